using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// What both tutorials do with a step's button: lift it on the overlay with the step's text and
/// add the press that starts the next step; at the next step the press is taken off again, so
/// each tutorial button moves its tutorial on once. The press actions are made once.
/// </summary>
public sealed class TutorialSteps
{
    readonly Action[] next;
    Button? armed;
    int armedStep;

    /// <param name="count">Number of steps.</param>
    /// <param name="start">Starts a step by index (the tutorial's StartTutorial).</param>
    public TutorialSteps(int count, Action<int> start)
    {
        next = new Action[count];
        for (int i = 0; i < count; i++)
        {
            int step = i;
            next[i] = () => start(step);
        }
    }

    /// <summary>Lifts <paramref name="button"/> with <paramref name="text"/>; its press starts <paramref name="nextStep"/>.</summary>
    public void Lift(TutorialOverlay? overlay, Button button, string text, int nextStep, bool pulse = true)
    {
        overlay?.Lift(button, text, pulse);
        button.OnClick.AddListener(next[nextStep]);
        armed = button;
        armedStep = nextStep;
    }

    /// <summary>Takes the lifted button's press off and lowers it.</summary>
    public void Disarm(TutorialOverlay? overlay)
    {
        armed?.OnClick.RemoveListener(next[armedStep]);
        armed = null;
        overlay?.Lower();
    }
}
