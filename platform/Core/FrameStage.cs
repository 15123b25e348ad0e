namespace Platform.Core;

/// <summary>The stages of one engine frame, in the order they run; see <see cref="Engine.StageTicks"/>.</summary>
public enum FrameStage
{
    /// <summary>The systems' BeginFrame: input devices read, window size checked.</summary>
    Input,
    /// <summary>FixedUpdate and the physics steps the frame's time needs.</summary>
    Physics,
    /// <summary>Start, Update, sequences, delayed calls and tweens.</summary>
    Update,
    LateUpdate,
    /// <summary>The systems' Render: drawing and presenting the picture, mixing sound.</summary>
    Render,
    /// <summary>Destroys, scene loads, saving preferences, end-of-frame waits.</summary>
    EndOfFrame,
}
