namespace Platform.Rendering;

/// <summary>What a camera paints before drawing its view.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky gradient (<see cref="RenderSettings.SkyTopColor"/> to the horizon).</summary>
    Skybox,
    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Only the depth; the view is drawn over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing is cleared.</summary>
    Nothing,
}
