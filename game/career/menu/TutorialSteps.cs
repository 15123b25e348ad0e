using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// What both tutorials do with a step's button: lift it on the overlay with the step's text and
/// add the press that starts the next step; at the next step the press is taken off again, so
/// each tutorial button moves its tutorial on once. The press actions are made once.
/// </summary>
public sealed class TutorialSteps
{
    /// <summary>Raised with the tutorial's name and the step's index as each step starts (the autoplay prints it).</summary>
    public static event Action<string, int>? StepStarted;

    readonly string name;
    readonly Action[] next;
    Button? armed;
    int armedStep;

    /// <param name="name">The tutorial's name in <see cref="StepStarted"/>.</param>
    /// <param name="count">Number of steps.</param>
    /// <param name="start">Starts a step by index (the tutorial's StartTutorial).</param>
    public TutorialSteps(string name, int count, Action<int> start)
    {
        this.name = name;
        next = new Action[count];
        for (int i = 0; i < count; i++)
        {
            int step = i;
            next[i] = () => start(step);
        }
    }

    /// <summary>Lifts <paramref name="button"/> with <paramref name="text"/>; its press starts <paramref name="nextStep"/>.</summary>
    public void Lift(TutorialOverlay? overlay, Button button, string text, int nextStep, bool pulse = true, float pulseFrom = 0.9f, float pulseTo = 1f, RectTransform? hole = null)
    {
        overlay?.Lift(button, text, pulse, pulseFrom, pulseTo, hole);
        button.OnClick.AddListener(next[nextStep]);
        armed = button;
        armedStep = nextStep;
    }

    /// <summary>Reports that step <paramref name="step"/> starts.</summary>
    public void Started(int step) => StepStarted?.Invoke(name, step);

    /// <summary>Takes the lifted button's press off and lowers it.</summary>
    public void Disarm(TutorialOverlay? overlay)
    {
        armed?.OnClick.RemoveListener(next[armedStep]);
        armed = null;
        overlay?.Lower();
    }
}
