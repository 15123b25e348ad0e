namespace Platform.Rendering;

/// <summary>The render system's own stages within a frame; see <see cref="RenderSystem.StageTicks"/>.</summary>
public enum RenderStage
{
    /// <summary>Finding the enabled renderers, cameras and lights (only when that set changed).</summary>
    Gather,
    /// <summary>Testing each renderer against each camera and sorting what is drawn.</summary>
    Cull,
    /// <summary>Clearing the views and handing the draws to the driver.</summary>
    Submit,
    /// <summary>Image effects and everything drawn over the 3D view (texts, UI).</summary>
    Overlay,
    /// <summary>Presenting the picture: mostly waiting for the driver to finish drawing it.</summary>
    Present,
}
