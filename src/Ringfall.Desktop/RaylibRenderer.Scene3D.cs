using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Rendering;
using EColor = Ringfall.Engine.Rendering.Color;

namespace Ringfall.Desktop;

// The 3D pass: camera, frustum and light, then the opaque, decal and transparent passes in that order.
internal sealed unsafe partial class RaylibRenderer
{
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    void Draw3D(Camera camera)
    {
        // The backdrop's pixels go to the rasteriser's threads now, so they fill it while this thread sets up the
        // meshes' vertices, which the software rasteriser does on the calling thread.
        Rlgl.DrawRenderBatchActive();
        GlFlush();
        var t = camera.transform;
        m_camPos = t.position;
        var rot = t.rotation;
        m_camForward = Vector3.Transform(-Vector3.UnitZ, rot);
        m_camUp = Vector3.Transform(Vector3.UnitY, rot);
        m_camRight = Vector3.Transform(Vector3.UnitX, rot);
        var view = Matrix4x4.CreateLookAt(m_camPos, m_camPos + m_camForward, m_camUp);
        var projection = Perspective(camera.fieldOfView, (float)m_width / m_height, camera.nearClipPlane, camera.farClipPlane);
        m_viewProjection = view * projection;
        SetFrustum(m_viewProjection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics keeps row vectors, so its memory is the column-major array OpenGL expects.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        MaskHiddenScene();

        SetLighting();
        m_itemCount = 0;
        DrawOpaque();
        ProfileMark(Pass.Opaque);
        DrawDecals();
        ProfileMark(Pass.Decals);
        DrawTransparent();
        ProfileMark(Pass.Transparent);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>OpenGL's perspective (depth −1…1) in row-vector form; System.Numerics' own maps depth to 0…1.</summary>
    static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        // The depth terms divide by near − far, so near is kept positive and far is pushed past
        // it.
        near = MathF.Max(1e-3f, near);
        far = MathF.Max(near + 1e-3f, far);
        // Half the vertical angle in radians: 60° gives tan 30° ≈ 0.577, so f ≈ 1.732.
        float f = 1f / MathF.Tan(Math.Clamp(fovDeg, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>The six clip planes (inside where ax + by + cz + d ≥ 0), from the view-projection's columns.</summary>
    void SetFrustum(Matrix4x4 vp)
    {
        // With row vectors, clip x is the point dotted with column 1 and w with column 4, so −w ≤
        // x ≤ w becomes c4 + c1 ≥ 0 and c4 − c1 ≥ 0.
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        m_planes[0] = c4 + c1; m_planes[1] = c4 - c1;
        m_planes[2] = c4 + c2; m_planes[3] = c4 - c2;
        m_planes[4] = c4 + c3; m_planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = m_planes[i];
            // A unit normal makes the plane value a world distance, which Visible compares with a
            // radius.
            m_planes[i] = p / new Vector3(p.X, p.Y, p.Z).Length();
        }
    }

    /// <summary>Whether a mesh's bounding sphere under <paramref name="model"/> touches the view; also gives its view depth.</summary>
    bool Visible(in Matrix4x4 model, Vector4 sphere, out float depth)
    {
        var centre = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), model);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        float r = sphere.W * scale;
        depth = Vector3.Dot(centre - m_camPos, m_camForward);
        for (int i = 0; i < 6; i++)
        {
            var p = m_planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -r) return false;
        }
        return m_sceneMaskCount == 0 || !UnderMask(centre, r);
    }

    void SetLighting() => SetLighting(m_camPos);

    /// <summary>The scene's light (or a default one) on both lit shaders, seen from <paramref name="eye"/>.</summary>
    void SetLighting(Vector3 eye)
    {
        var light = m_scan.Light;
        Vector3 dir = light != null ? light.transform.forward : Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        var lc = light != null ? light.color * light.intensity : EColor.white;
        var amb = light?.ambient ?? new EColor(0.35f, 0.35f, 0.4f);
        m_lit.SetLighting(dir, lc, amb, eye);
        m_litInstanced.SetLighting(dir, lc, amb, eye);
    }
}
