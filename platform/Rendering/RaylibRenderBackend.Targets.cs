using System.Numerics;
using Platform.Core;
using Raylib_cs;

namespace Platform.Rendering;

public sealed partial class RaylibRenderBackend
{
    sealed class GpuTarget
    {
        public RenderTexture2D Target;
        public WeakReference<RenderTexture> Owner = null!;
    }

    readonly List<GpuTarget> targets = new();

    GpuTarget TargetFor(RenderTexture rt)
    {
        if (rt.BackendHandle is GpuTarget gpu) return gpu;
        gpu = new GpuTarget { Target = Raylib.LoadRenderTexture(rt.Width, rt.Height), Owner = new(rt) };
        Raylib.SetTextureFilter(gpu.Target.Texture, TextureFilter.Bilinear);
        if (gpu.Target.Id == 0) Log.Error($"Render texture '{rt.Name}' ({rt.Width}×{rt.Height}) could not be made; its camera draws nothing");
        rt.BackendHandle = gpu;
        targets.Add(gpu);
        return gpu;
    }

    /// <summary>Points the drawing at a camera's render texture; returns its size, which stands in for the screen's.</summary>
    Vector2 BeginTarget(RenderTexture rt)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(TargetFor(rt).Target);
        return new Vector2(rt.Width, rt.Height);
    }

    /// <summary>Back to the screen (or to the image-effect picture when an effect is on this frame).</summary>
    void EndTarget()
    {
        Raylib.EndTextureMode();
        if (effectsThisFrame) Raylib.BeginTextureMode(effectTarget);
    }

    uint TargetTextureId(RenderTexture rt) => TargetFor(rt).Target.Texture.Id;

    void UnloadTargets()
    {
        foreach (var t in targets)
        {
            Raylib.UnloadRenderTexture(t.Target);
            if (t.Owner.TryGetTarget(out var rt)) rt.BackendHandle = null;
        }
        targets.Clear();
    }
}
