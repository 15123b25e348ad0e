/*
 * Holds the spoken lines of the ten rivals as literal text, which WriteAll passes on to be written
 * with the rest of the career. An entry belongs to a rival only by its position, and each one goes
 * through L, which puts its six strings into named fields. The texts name rivals themselves
 * instead of reading CareerOrder, and some lean on their neighbours: the second entry mentions
 * Bosk, the ninth says Nira was beaten and the tenth counts nine rivals. Reordering or renaming
 * rivals therefore means editing the texts as well as moving the entries.
 */
using TenRivals.Career;

namespace TenRivals.Content.CareerGen;

public static partial class CareerGenerator
{
    /// <summary>What each rival says, in career order.</summary>
    public static RivalConversations[] Conversations() => new[]
    {
        L("So you're the new name on the board. Let's see if it sticks.", "Keep up, rookie. I won't wait at the corners.",
          "Huh. Beginner's luck, surely.", "Fine. Take the keys. She pulls left under braking.",
          "Back to the car park with you. Come again when you've practised.", "Bosk has put a name on the board: yours. Come and race."),
        L("Bosk told me about you. He talks too much.", "On my roads the police know my number plate. Not yours.",
          "You drive like someone with nothing to lose.", "My car is yours. Don't scratch the paint. Much.",
          "Too slow, too careful. The city eats careful drivers.", "Krzn is waiting for you in the city. Don't be late."),
        L("Dust in your teeth yet? You will be.", "Out here the sand decides who wins. Today it's me.",
          "The desert liked you. It never liked me.", "Take the car. She knows every dune by heart.",
          "The sand swallowed you whole. Drink some water and try again.", "Roq has seen your times. The desert is calling."),
        L("Cold hands, slow hands. How are yours?", "The ice doesn't forgive. Neither do I.",
          "You kept it on the road. Impressive.", "Here, the keys. Warm the engine before you push her.",
          "You spun like a snowflake. Pretty. Slow.", "Kiv has cleared the snow off the start line for you."),
        L("Everyone gets lucky a few times. Then they meet me.", "I've studied your lines. I know where you lift.",
          "You didn't lift. I should have studied harder.", "The car is yours. It's faster than you think.",
          "You lifted exactly where I said you would.", "Ky has watched every race of yours. Time to meet."),
        L("I don't race for money. I race for the silence after.", "When the lights go out, it's just you and me.",
          "That silence was yours tonight.", "Keep the car. She always liked the quiet ones.",
          "Louder next time. Maybe I'll hear you coming.", "Yux races at night, and tonight is yours."),
        L("Brun. Remember it, you'll be seeing it in your mirrors.", "Three wins in a row this month. Make it four for me.",
          "My mirrors are full of you. Annoying.", "Take her. She's earned a driver who can win.",
          "Four in a row. Thanks for the help.", "Brun wants to add you to the list. Don't let him."),
        L("I built this car with my own hands. It doesn't lose.", "Every bolt in it is tighter than your nerves.",
          "Maybe I'll build a faster one. For you.", "She's yours. Treat her like I did: hard.",
          "See? It doesn't lose. Not to you.", "Nira has finished a new car. She wants to test it on you."),
        L("They say you beat Nira. Nira can't corner.", "I was champion before you had a licence.",
          "Perhaps it is time I retired. Perhaps.", "Take my car. It deserves a champion.",
          "Still champion. Come back when you're ready.", "Lum, the old champion, has agreed to race you."),
        L("Nine rivals. You've come a long way to lose.", "This is the last road. Nobody passes me on it.",
          "Nobody ever passed me. Until now.", "The car is yours, and so is the title. Wear it well.",
          "The last road stays mine. Try again, if you dare.", "Torv, the last rival, has finally noticed you."),
    };

    /// <summary>
    /// Arguments go in the order the player meets them in a race: two lines before it, two after
    /// the rival is beaten, one after a loss, and last the announcement that the rival is open. All
    /// six are plain strings, so the compiler accepts a swapped pair and the wrong line would
    /// simply be shown. For the first rival, "Fine. Take the keys. She pulls left under braking."
    /// is the fourth argument and lands in raceCompleted2. The last argument differs in voice: it
    /// speaks about the rival by name, while the other five are the rival talking.
    /// </summary>
    static RivalConversations L(string start1, string start2, string done1, string done2, string failed, string unlocked) => new()
    {
        raceStart1 = start1, raceStart2 = start2, raceCompleted1 = done1, raceCompleted2 = done2, raceFailed = failed, rivalUnlocked = unlocked,
    };
}
