/*
 * Runs a paced render benchmark and prints its frame times as one JSON line. Main reads the
 * options, opens the window, and only then loads shaders and passes the engine's two meshes
 * through Upload, because GPU resources need the window's graphics context. Each frame rebuilds
 * the segment matrices, grouped by colour, and draws them by the chosen mode. The loop ends on
 * window close, when the time is up, or after a screenshot; the collected times are then sorted
 * and summarised. Bad option names or modes return 2 before a window opens.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ringfall.Desktop;
using EMesh = Ringfall.Engine.Rendering.Mesh;
using MeshBuilder = Ringfall.Engine.Rendering.MeshBuilder;

// The --test-scene tower drawn by raylib alone: the same ring sectors (10 a ring), pillar, camera, sun and lit
// shader, straight into the window, with nothing else. --mode mesh draws each segment with DrawMesh, --mode
// instanced draws a colour's segments in one DrawMeshInstanced. Frame work is timed as the game's --report
// times it: from the frame's start to the end of the buffer swap, at a 60 fps beat, the wait left out.
internal static unsafe class Program
{
    const int SegmentsPerRing = 10;
    const float RingSpacing = 1.1f;

    static int Main(string[] args)
    {
        string mode = "instanced", report = "", screenshot = "";
        int rings = 30, width = 540, height = 960;
        double seconds = 8;
        // Options are read as name and value pairs, so the bound on i + 1 guarantees that args[i +
        // 1] exists.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--mode": mode = v; break;
                case "--rings": rings = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--report": report = v; break;
                case "--screenshot": screenshot = v; break;
                case "--size":
                    var p = v.Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture);
                    height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (mode is not ("mesh" or "instanced")) { Console.Error.WriteLine("--mode is mesh or instanced"); return 2; }
        bool instanced = mode == "instanced";

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "RenderPeer");
        Raylib.SetTargetFPS(0);

        var lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        var litInstanced = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        // DrawMeshInstanced takes the attribute slot for the per-instance matrices from this
        // entry. Here the matrix is a vertex attribute, not a uniform, so its location has to be
        // looked up and stored by hand.
        litInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(litInstanced, "instanceTransform");
        var sunDir = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.7f));
        var sun = new Vector3(1f, 0.97f, 0.92f) * 0.78f;
        var ambient = new Vector3(0.42f, 0.42f, 0.5f);
        var eye = new Vector3(0f, 3.3f, 8.2f);
        // Uniform values belong to one shader program, so both need them. Setting them once is
        // enough because the sun and the camera stay still; only the tower turns.
        foreach (var s in new[] { lit, litInstanced })
        {
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightDir"), sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightColor"), sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambientColor"), ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "viewPos"), eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "unlit"), 0f, ShaderUniformDataType.Float);
        }

        float sweep = 360f / SegmentsPerRing;
        // With 10 segments sweep is 36°, so each sector spans 34.8° and a 1.2° gap separates
        // neighbours.
        var sector = Upload(MeshBuilder.RingSector(0.66f, 2.05f, 0.26f, 0f, sweep - 1.2f, 5, 0.05f));
        var pillar = Upload(MeshBuilder.Cylinder(0.62f, rings * RingSpacing + 6f, 40));
        Color[] palette = [new(252, 140, 107, 255), new(92, 199, 204, 255), new(252, 204, 92, 255), new(148, 133, 230, 255)];
        var material = Raylib.LoadMaterialDefault();

        var camera = new Camera3D(eye, new Vector3(0f, -1.6f, 0f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var sky = new Color(125, 204, 237, 255);
        var perColour = new List<Matrix4x4>[palette.Length];
        for (int c = 0; c < palette.Length; c++) perColour[c] = new List<Matrix4x4>();
        var frames = new List<double>();
        double start = Raylib.GetTime(), deadline = 0, period = 1.0 / 60.0;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
        {
            long t0 = Stopwatch.GetTimestamp();
            // 30 degrees a second, in radians. It follows elapsed time rather than the frame
            // count, so slow frames don't slow the turn.
            float spin = (float)(Raylib.GetTime() - start) * 30f * MathF.PI / 180f;
            var tower = Matrix4x4.CreateRotationY(spin);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.BeginMode3D(camera);
            // Clear keeps each list's capacity, so later frames refill the lists without growing
            // them again.
            foreach (var l in perColour) l.Clear();
            for (int r = 0; r < rings; r++)
            {
                // With row vectors the leftmost matrix applies first: the ring gets its own twist,
                // drops to its height, then turns with the whole tower.
                var ring = Matrix4x4.CreateRotationY(r * 0.45f) * Matrix4x4.CreateTranslation(0f, -r * RingSpacing, 0f) * tower;
                for (int s = 0; s < SegmentsPerRing; s++)
                {
                    var model = Matrix4x4.CreateRotationY(s * sweep * MathF.PI / 180f) * ring;
                    // raylib takes column-vector matrices: the transpose of System.Numerics' row-vector ones.
                    perColour[r % palette.Length].Add(Matrix4x4.Transpose(model));
                }
            }
            material.Shader = lit;
            // The one material is shared by all draws and still holds the last palette colour from
            // the previous frame, so the pillar's colour is set anew each time.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(247, 245, 250, 255);
            // Moves the pillar to the middle of the ring origins: 30 rings run from 0 to -31.9,
            // giving -15.95.
            Raylib.DrawMesh(pillar, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, -(rings - 1) * RingSpacing / 2f, 0f) * tower));
            for (int c = 0; c < palette.Length; c++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = palette[c];
                var list = perColour[c];
                if (instanced)
                {
                    material.Shader = litInstanced;
                    // The span views the list's own storage, avoiding a copy. The list must not
                    // grow while it is in use, and fixed keeps the garbage collector from moving
                    // the array during the native call.
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
                    fixed (Matrix4x4* m = span) Raylib.DrawMeshInstanced(sector, material, m, span.Length);
                }
                else
                {
                    material.Shader = lit;
                    foreach (var m in list) Raylib.DrawMesh(sector, material, m);
                }
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // EndDrawing includes the buffer swap, and the target rate of 0 keeps raylib from
            // adding its own wait to this figure.
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (screenshot != "" && frames.Count == 60)
            {
                // A look at the picture, to hold it against the game's --screenshot of the same tower.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
                break;
            }

            double clock = Raylib.GetTime();
            // Zero means no beat yet. A frame more than one period late restarts the beat from
            // now, so no burst of unpaced frames follows. A smaller delay skips the wait but keeps
            // the old beat, since the period is added to the deadline and not to the clock.
            if (deadline == 0 || clock - deadline > period) deadline = clock;
            else if (deadline > clock) Raylib.WaitTime(deadline - clock);
            deadline += period;
        }
        Raylib.CloseWindow();

        frames.Sort();
        double median = frames.Count == 0 ? 0 : frames[frames.Count / 2];
        // Truncates to an index in the sorted list: 50 frames give 47. The median likewise takes
        // the upper middle of an even count.
        double p95 = frames.Count == 0 ? 0 : frames[Math.Min(frames.Count - 1, (int)(frames.Count * 0.95))];
        // The invariant culture keeps a point as decimal separator, which JSON requires. The mode
        // needs no escaping, having been checked against two fixed words.
        string json = string.Create(CultureInfo.InvariantCulture,
            $"{{\"mode\": \"{mode}\", \"rings\": {rings}, \"frames\": {frames.Count}, \"frameMsMedian\": {median:0.###}, \"frameMsP95\": {p95:0.###}}}");
        Console.WriteLine(json);
        if (report != "") File.WriteAllText(report, json + "\n");
        return 0;
    }

    /// <summary>
    /// Copies an engine mesh into raylib's flat arrays, allocated with raylib's own allocator
    /// because the native mesh holds these pointers. Indices are 16-bit, so vertex numbers must not
    /// exceed 65535.
    /// </summary>
    static Mesh Upload(EMesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        var rm = new Mesh { VertexCount = v.Length, TriangleCount = t.Length / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(t.Length * sizeof(ushort)));
        for (int i = 0; i < v.Length; i++)
        {
            rm.Vertices[i * 3] = v[i].X; rm.Vertices[i * 3 + 1] = v[i].Y; rm.Vertices[i * 3 + 2] = v[i].Z;
            // Normals count only if there is one per vertex; otherwise each vertex points straight
            // up. Texture coordinates fall back to zero by the same test.
            var n = m.normals.Length == v.Length ? m.normals[i] : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var uv = m.uv.Length == v.Length ? m.uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < t.Length; i++) rm.Indices[i] = (ushort)t[i];
        // Passed by ref because the upload writes the GPU buffer ids into the struct, so it must
        // come before the return. False asks for static buffers, as the vertices don't change
        // afterwards.
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }
}
