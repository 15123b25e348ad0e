/*
 * Sends the 3D picture through an off-screen target and a shader that greys it and smears it
 * towards a point. BeginImageEffects takes the frame's settings and redirects drawing into the
 * target; ResolveImageEffects, due after the 3D drawing and before the overlays, ends that and
 * draws the result to the window. With no active effect or no usable resources, both leave the
 * frame drawing straight to the window. Shader and target are created on first need and kept until
 * UnloadImageEffects.
 */
using System.Numerics;
using Platform.Core;
using Raylib_cs;

namespace Platform.Rendering;

public sealed partial class RaylibRenderBackend
{
    // Samples along the blur's ray: enough for a smooth smear at the strengths nitro uses.
    const int BlurSamples = 12;

    /// <summary>
    /// The smear averages 12 samples from the pixel itself (i = 0) to the fraction blur of the way
    /// to the centre (i = 11): with blur 0.1, a pixel 0.5 away reaches 0.05 inwards. Grey 0 keeps
    /// the colour, 1 leaves only its brightness.
    /// </summary>
    const string EffectFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float grey;
        uniform float blur;
        uniform vec2 blurCenter;
        out vec4 finalColor;
        void main() {
            vec2 uv = fragTexCoord;
            vec3 c = vec3(0.0);
            if (blur > 0.0) {
                vec2 dir = (blurCenter - uv) * blur;
                for (int i = 0; i < 12; i++) c += texture(texture0, uv + dir * (float(i) / 11.0)).rgb;
                c /= 12.0;
            } else {
                c = texture(texture0, uv).rgb;
            }
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c, vec3(l), grey), 1.0);
        }
        """;

    RenderTexture2D effectTarget;
    Shader effectShader;
    bool effectShaderLoaded, effectTargetLoaded, effectsThisFrame;
    int greyLoc, blurLoc, centerLoc;
    ImageEffectSettings effects;

    /// <summary>Starts the frame in an off-screen picture when an image effect is on, so it can be processed before the UI.</summary>
    void BeginImageEffects()
    {
        // Kept in a field so that the resolve step uses the values this frame began with.
        effects = ImageEffectSettings.Current();
        effectsThisFrame = effects.Active && EnsureEffectResources();
        if (!effectsThisFrame) return;
        Raylib.BeginTextureMode(effectTarget);
        ClearAll(new Raylib_cs.Color(0, 0, 0, 255));
    }

    bool EnsureEffectResources()
    {
        if (!effectShaderLoaded)
        {
            effectShader = Raylib.LoadShaderFromMemory(null, EffectFragment);
            // Set even when compiling fails, so the attempt and its error message are not repeated
            // every frame.
            effectShaderLoaded = true;
            greyLoc = Raylib.GetShaderLocation(effectShader, "grey");
            blurLoc = Raylib.GetShaderLocation(effectShader, "blur");
            centerLoc = Raylib.GetShaderLocation(effectShader, "blurCenter");
            if (effectShader.Id == 0 || greyLoc < 0) Log.Error("The image-effect shader did not compile; effects are off");
        }
        // raylib substitutes its default shader on failure, which has a valid id but no "grey"
        // uniform, hence the location test.
        if (effectShader.Id == 0 || greyLoc < 0) return false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The target must match the window pixel for pixel, so a resize replaces it.
        if (!effectTargetLoaded || effectTarget.Texture.Width != w || effectTarget.Texture.Height != h)
        {
            if (effectTargetLoaded) Raylib.UnloadRenderTexture(effectTarget);
            effectTarget = Raylib.LoadRenderTexture(w, h);
            effectTargetLoaded = true;
        }
        return effectTarget.Id != 0;
    }

    /// <summary>Draws the processed 3D picture to the screen; the overlays follow on top.</summary>
    void ResolveImageEffects()
    {
        if (!effectsThisFrame) return;
        effectsThisFrame = false;
        // Flushes batched drawing while the target is still bound.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(effectShader);
        Raylib.SetShaderValue(effectShader, greyLoc, effects.Grey, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(effectShader, blurLoc, effects.Blur, ShaderUniformDataType.Float);
        // Render textures are stored bottom-up; the centre is given top-down.
        Raylib.SetShaderValue(effectShader, centerLoc, new Vector2(effects.BlurCenter.X, 1f - effects.BlurCenter.Y), ShaderUniformDataType.Vec2);
        var tex = effectTarget.Texture;
        // The negative height flips the bottom-up picture upright.
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    void UnloadImageEffects()
    {
        if (effectTargetLoaded) Raylib.UnloadRenderTexture(effectTarget);
        if (effectShaderLoaded) Raylib.UnloadShader(effectShader);
        // Cleared flags make a second call harmless.
        effectTargetLoaded = effectShaderLoaded = false;
    }
}
