using System.Numerics;
using Raylib_cs;
using EColor = Ringfall.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Ringfall.Desktop;

// The backdrop pass: full-picture gradients and images behind the 3D scene.
internal sealed unsafe partial class RaylibRenderer
{
    void DrawBackdrops() => DrawBackdrops(m_width, m_height, strips: true);

    /// <summary>
    /// The backdrops over a <paramref name="width"/> × <paramref name="height"/> target (the picture, or the whole window for
    /// its bars); in the picture, only in the strips the interface leaves showing.
    /// </summary>
    void DrawBackdrops(float width, float height, bool strips)
    {
        var list = m_scan.Backdrops;
        if (list.Count == 0) return;
        if (list.Count > 1) list.Sort(m_bySortingOrder);
        float screenRatio = width / height;
        Raylib.SetShaderValue(m_backdrop, m_locScreenRatio, screenRatio, ShaderUniformDataType.Float);
        for (int i = 0; i < list.Count; i++)
        {
            var mat = list[i].sharedMaterial!;
            var tex = mat.mainTexture;
            var c0 = mat.HasProperty("_Color0") ? mat.GetColor("_Color0") : EColor.white;
            var c1 = mat.HasProperty("_Color1") ? mat.GetColor("_Color1") : c0;
            float ratio = mat.HasProperty("_RatioWH") ? mat.GetFloat("_RatioWH") : tex != null ? (float)tex.width / tex.height : 1f;
            Raylib.SetShaderValue(m_backdrop, m_locColor0, ToVec4(c0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(m_backdrop, m_locColor1, ToVec4(c1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(m_backdrop, m_locHasTexture, tex != null ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(m_backdrop, m_locRatio, ratio, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(m_backdrop, m_locOffset, mat.GetFloat("_Offset"), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(m_backdrop, m_locAlpha, mat.color.a, ShaderUniformDataType.Float);
            if (tex == null && QualityLevel < Ringfall.Game.Camera.Quality.MaxLevel)
            {
                // A plain gradient needs no program of its own: a quad with a colour at each edge, without the dithering.
                var top = c0 with { a = c0.a * mat.color.a };
                var bottom = c1 with { a = c1.a * mat.color.a };
                for (int s = 0; !strips ? s == 0 : Strip(m_sceneStrips, s, 0, 0); s++)
                    Raylib.DrawRectangleGradientV(0, 0, m_width, m_height, ToRl(top), ToRl(bottom));
                if (strips) EndStrips(m_sceneStrips);
                continue;
            }
            var rt = tex != null ? m_cache.GetTexture(tex) : m_white;
            Raylib.BeginShaderMode(m_backdrop);
            for (int s = 0; !strips ? s == 0 : Strip(m_sceneStrips, s, 0, 0); s++)
                Raylib.DrawTexturePro(rt, new Rectangle(0, 0, rt.Width, rt.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f,
                    new RlColor(255, 255, 255, 255));
            if (strips) EndStrips(m_sceneStrips);
            // Uniforms belong to the program: draw now, before the next backdrop changes them.
            Raylib.EndShaderMode();
        }
    }
}
