using System.Numerics;

namespace Korvex.Engine.Backends;

/// <summary>Objects drawn many times with one mesh and one list of materials (every car of a model has
/// the same wheels) go to the GPU as copies of one mesh: one draw call for all of them, placed where
/// the nearest of them falls in the near-to-far order.</summary>
internal sealed partial class RaylibRenderer
{
    readonly Dictionary<(Mesh, Material[]), (int First, int Last)> _repeats = new();
    int[] _nextRepeat = new int[256];
    bool[] _inRun = new bool[256];

    void DrawOpaque(CameraPlan plan)
    {
        var list = plan.Opaque;
        int n = list.Count;
        if (_nextRepeat.Length < n) { _nextRepeat = new int[n * 2]; _inRun = new bool[n * 2]; }
        _repeats.Clear();
        for (int i = 0; i < n; i++)
        {
            var r = list[i].Renderer;
            var key = (r.Mesh!, r.Materials);
            _nextRepeat[i] = -1;
            _inRun[i] = _repeats.TryGetValue(key, out var run);
            if (_inRun[i]) { _nextRepeat[run.Last] = i; _repeats[key] = (run.First, i); }
            else _repeats[key] = (i, i);
        }
        for (int i = 0; i < n; i++)
        {
            if (_inRun[i]) continue; // drawn with the first of its run
            var (_, r, world) = list[i];
            if (_nextRepeat[i] < 0) { DrawMesh(r.Mesh!, r.Materials, world); continue; }
            int count = 0;
            for (int k = i; k >= 0; k = _nextRepeat[k]) count++;
            var room = InstanceRoom(count);
            count = 0;
            for (int k = i; k >= 0; k = _nextRepeat[k]) room[count++] = CopyMatrix(list[k].World, default);
            DrawCopies(r.Mesh!, r.Materials, -1, count);
        }
    }
}
