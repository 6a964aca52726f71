using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Ringfall.Engine;

namespace Ringfall.Desktop;

// A diagnostic split of the frame by pass (RINGFALL_RENDER_PROFILE=1): each pass ends with glFinish, so its time is
// its own and not the rasteriser catching up later; the time before the finish is the frame thread's (the software
// rasteriser transforms and sets up vertices there), and pipeline-statistics queries count the fragments and vertices
// shaded. The finishes serialise what otherwise overlaps, so a pass made cheaper here is not always a frame made
// cheaper: judge a change by whole frames without the profile. At exit the medians and 95th percentiles go to the log,
// and with RINGFALL_RENDER_PROFILE_CSV=FILE every frame's times and fragments go to FILE (a pass skipped counts 0).
internal sealed unsafe partial class RaylibRenderer
{
    static readonly bool s_profile = Environment.GetEnvironmentVariable("RINGFALL_RENDER_PROFILE") == "1";

    enum Pass { Step, Scan, Backdrop, Opaque, Decals, Transparent, UiModels, Compose, Ui, Swap, Count }

    const int Passes = (int)Pass.Count;
    readonly List<double[]> m_frameTimes = new(), m_frameSubmits = new(), m_frameFragments = new(), m_frameVertices = new();
    double[] m_times = new double[Passes], m_submit = new double[Passes], m_fragments = new double[Passes], m_vertices = new double[Passes];
    long m_passStart, m_stepStart;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProc(string name);

    const uint FragmentInvocations = 0x82F4, VertexInvocations = 0x82F0, QueryResult = 0x8866;
    static delegate* unmanaged<int, uint*, void> s_genQueries;
    static delegate* unmanaged<uint, uint, void> s_beginQuery;
    static delegate* unmanaged<uint, void> s_endQuery;
    static delegate* unmanaged<uint, uint, ulong*, void> s_getQuery;
    uint m_fragmentQuery, m_vertexQuery;

    /// <summary>The world's step starts (the window's input is in).</summary>
    public void ProfileStep()
    {
        if (s_profile) m_stepStart = Stopwatch.GetTimestamp();
    }

    int m_wholeSceneHidden, m_sceneHiddenInPart;

    /// <summary>Counts, once the frame's interface is planned, how much of the scene it hides.</summary>
    void ProfileCovers()
    {
        if (!s_profile) return;
        if (m_uiCovers) m_wholeSceneHidden++;
        else if (m_sceneMaskCount > 0) m_sceneHiddenInPart++;
    }

    void ProfileBegin()
    {
        if (!s_profile) return;
        if (m_stepStart != 0) m_times[(int)Pass.Step] = Stopwatch.GetElapsedTime(m_stepStart).TotalMilliseconds;
        GlFinish();
        m_passStart = Stopwatch.GetTimestamp();
        StartQueries();
    }

    void ProfileMark(Pass pass)
    {
        if (!s_profile) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        m_submit[(int)pass] += Stopwatch.GetElapsedTime(m_passStart).TotalMilliseconds;
        GlFinish();
        m_times[(int)pass] += Stopwatch.GetElapsedTime(m_passStart).TotalMilliseconds;
        s_endQuery(FragmentInvocations);
        s_endQuery(VertexInvocations);
        ulong f, v;
        s_getQuery(m_fragmentQuery, QueryResult, &f);
        s_getQuery(m_vertexQuery, QueryResult, &v);
        m_fragments[(int)pass] += f;
        m_vertices[(int)pass] += v;
        if (pass == Pass.Swap)
        {
            m_frameTimes.Add(m_times);
            m_frameSubmits.Add(m_submit);
            m_submit = new double[Passes];
            m_frameFragments.Add(m_fragments);
            m_frameVertices.Add(m_vertices);
            m_times = new double[Passes];
            m_fragments = new double[Passes];
            m_vertices = new double[Passes];
            return;
        }
        StartQueries();
        m_passStart = Stopwatch.GetTimestamp();
    }

    void StartQueries()
    {
        if (s_genQueries == null)
        {
            s_genQueries = (delegate* unmanaged<int, uint*, void>)GetProc("glGenQueries");
            s_beginQuery = (delegate* unmanaged<uint, uint, void>)GetProc("glBeginQuery");
            s_endQuery = (delegate* unmanaged<uint, void>)GetProc("glEndQuery");
            s_getQuery = (delegate* unmanaged<uint, uint, ulong*, void>)GetProc("glGetQueryObjectui64v");
            uint* ids = stackalloc uint[2];
            s_genQueries(2, ids);
            m_fragmentQuery = ids[0];
            m_vertexQuery = ids[1];
        }
        s_beginQuery(FragmentInvocations, m_fragmentQuery);
        s_beginQuery(VertexInvocations, m_vertexQuery);
    }

    void ProfileReport()
    {
        if (!s_profile || m_frameTimes.Count == 0) return;
        if (Environment.GetEnvironmentVariable("RINGFALL_RENDER_PROFILE_CSV") is { Length: > 0 } csv)
        {
            var names = Enumerable.Range(0, Passes).Select(p => ((Pass)p).ToString()).ToArray();
            var text = new StringBuilder(string.Join(',', names) + "," + string.Join(',', names.Select(n => n + "Fragments")) + "\n");
            for (int f = 0; f < m_frameTimes.Count; f++)
                text.AppendLine(string.Join(',', m_frameTimes[f].Select(t => t.ToString("0.000", CultureInfo.InvariantCulture))) + "," + string.Join(',', m_frameFragments[f]));
            File.WriteAllText(csv, text.ToString());
        }
        Log.Info($"Render profile: {m_frameTimes.Count} frames; the interface hid the whole scene in {m_wholeSceneHidden}, part of it in {m_sceneHiddenInPart}.");
        Log.Info(Summary("Render passes, ms (median / p95):", m_frameTimes, 1, "0.00"));
        Log.Info(Summary("Render passes, ms before the finish (median / p95):", m_frameSubmits, 1, "0.00"));
        Log.Info(Summary("Render passes, thousands of fragments (median / p95):", m_frameFragments, 1000, "0"));
        Log.Info(Summary("Render passes, thousands of vertices (median / p95):", m_frameVertices, 1000, "0.0"));
    }

    static string Summary(string title, List<double[]> frames, double unit, string format)
    {
        var line = new StringBuilder(title);
        var values = new double[frames.Count];
        for (int p = 0; p < Passes; p++)
        {
            for (int f = 0; f < frames.Count; f++) values[f] = frames[f][p] / unit;
            Array.Sort(values);
            line.Append(CultureInfo.InvariantCulture, $" {(Pass)p} {values[values.Length / 2].ToString(format, CultureInfo.InvariantCulture)}/{values[Math.Min(values.Length - 1, values.Length * 95 / 100)].ToString(format, CultureInfo.InvariantCulture)}");
        }
        return line.ToString();
    }
}
