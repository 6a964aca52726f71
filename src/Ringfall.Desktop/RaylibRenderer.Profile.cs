using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ringfall.Engine;

namespace Ringfall.Desktop;

// A diagnostic split of the frame by pass (RINGFALL_RENDER_PROFILE=1): each pass ends with glFinish, so its time is
// its own and not the rasteriser catching up later. The finishes themselves slow the frame; only the shares count.
internal sealed unsafe partial class RaylibRenderer
{
    static readonly bool s_profile = Environment.GetEnvironmentVariable("RINGFALL_RENDER_PROFILE") == "1";

    enum Pass { Step, Scan, UiModels, Backdrop, Opaque, Decals, Transparent, Compose, Ui, Swap, Outside, Count }

    readonly List<double>[] m_passTimes = s_profile ? Enumerable.Range(0, (int)Pass.Count).Select(_ => new List<double>()).ToArray() : [];
    long m_passStart, m_frameEnd;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProc(string name);

    // Fragment and vertex shader invocations of each pass (pipeline statistics queries).
    const uint FragmentInvocations = 0x82F4, VertexInvocations = 0x82F0;
    static delegate* unmanaged<int, uint*, void> s_genQueries;
    static delegate* unmanaged<uint, uint, void> s_beginQuery;
    static delegate* unmanaged<uint, void> s_endQuery;
    static delegate* unmanaged<uint, uint, ulong*, void> s_getQuery;
    uint m_fragQuery, m_vertQuery;
    readonly List<double>[] m_passFragments = s_profile ? Enumerable.Range(0, (int)Pass.Count).Select(_ => new List<double>()).ToArray() : [];
    readonly List<double>[] m_passVertices = s_profile ? Enumerable.Range(0, (int)Pass.Count).Select(_ => new List<double>()).ToArray() : [];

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
            m_fragQuery = ids[0];
            m_vertQuery = ids[1];
        }
        s_beginQuery(FragmentInvocations, m_fragQuery);
        s_beginQuery(VertexInvocations, m_vertQuery);
    }

    void EndQueries(Pass pass)
    {
        s_endQuery(FragmentInvocations);
        s_endQuery(VertexInvocations);
        ulong f, v;
        s_getQuery(m_fragQuery, 0x8866, &f);
        s_getQuery(m_vertQuery, 0x8866, &v);
        m_passFragments[(int)pass].Add(f);
        m_passVertices[(int)pass].Add(v);
    }

    long m_stepStart;

    /// <summary>The world's step starts (the window's input is in).</summary>
    public void ProfileStep()
    {
        if (s_profile) m_stepStart = Stopwatch.GetTimestamp();
    }

    void ProfileBegin()
    {
        if (!s_profile) return;
        long now = Stopwatch.GetTimestamp();
        if (m_stepStart != 0) m_passTimes[(int)Pass.Step].Add(Stopwatch.GetElapsedTime(m_stepStart, now).TotalMilliseconds);
        GlFinish();
        now = Stopwatch.GetTimestamp();
        if (m_frameEnd != 0) m_passTimes[(int)Pass.Outside].Add(Stopwatch.GetElapsedTime(m_frameEnd, now).TotalMilliseconds);
        m_passStart = now;
        StartQueries();
    }

    void ProfileMark(Pass pass)
    {
        if (!s_profile) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        m_passTimes[(int)pass].Add(Stopwatch.GetElapsedTime(m_passStart, now).TotalMilliseconds);
        EndQueries(pass);
        if (pass != Pass.Swap) StartQueries();
        m_passStart = Stopwatch.GetTimestamp();
        if (pass == Pass.Swap) m_frameEnd = m_passStart;
    }

    void ProfileReport()
    {
        if (!s_profile || m_passTimes[(int)Pass.Scan].Count == 0) return;
        if (Environment.GetEnvironmentVariable("RINGFALL_RENDER_PROFILE_CSV") is { Length: > 0 } csv)
        {
            var text = new System.Text.StringBuilder(string.Join(',', Enumerable.Range(0, (int)Pass.Count).Select(p => ((Pass)p).ToString())) + "\n");
            for (int f = 0; f < m_passTimes[(int)Pass.Scan].Count; f++)
                text.AppendLine(string.Join(',', m_passTimes.Select(l => f < l.Count ? l[f].ToString("0.000", CultureInfo.InvariantCulture) : "")));
            File.WriteAllText(csv, text.ToString());
        }
        var line = new System.Text.StringBuilder("Render passes (median / p95 ms):");
        for (int p = 0; p < (int)Pass.Count; p++)
        {
            var list = m_passTimes[p];
            if (list.Count == 0) continue;
            list.Sort();
            line.Append(CultureInfo.InvariantCulture, $" {(Pass)p} {list[list.Count / 2]:0.00}/{list[Math.Min(list.Count - 1, list.Count * 95 / 100)]:0.00}");
        }
        Log.Info(line.ToString());
        line.Clear().Append("Render passes, thousands of fragments / vertices shaded (median):");
        for (int p = 0; p < (int)Pass.Count; p++)
        {
            var fl = m_passFragments[p];
            if (fl.Count == 0) continue;
            fl.Sort();
            m_passVertices[p].Sort();
            line.Append(CultureInfo.InvariantCulture, $" {(Pass)p} {fl[fl.Count / 2] / 1000:0}/{m_passVertices[p][fl.Count / 2] / 1000:0.0}");
        }
        Log.Info(line.ToString());
    }
}
