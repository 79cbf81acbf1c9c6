namespace WalledCity.Engine;

// Whether a frame needs drawing: what the last drawn frame showed, against what the world holds now (see Redraw).
public sealed partial class RenderSystem
{
    private int _layersVersion = -1;
    // What the last drawn frame showed, to tell whether the next one would differ (see Redraw).
    private bool _changedSinceDraw = true;
    private readonly List<CameraState> _drawnCameras = new();
    private readonly List<CameraState> _cameraStates = new();
    private SpriteVertex[] _drawnLines = [], _drawnTriangles = [];
    private int _drawnLineCount, _drawnTriangleCount;

    /// <summary>
    /// What changed in the world since the last drawn frame: renderers, sorting layers, cameras, the immediate
    /// lines and triangles; a post pass always counts, and so does a screenshot asked for.
    /// </summary>
    internal RedrawReasons FindChanges()
    {
        var found = RedrawReasons.None;
        if (_changedSinceDraw || SortingLayers.Version != _layersVersion) found |= RedrawReasons.World;
        ReadCameras(_cameraStates);
        if (!System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_cameraStates).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawnCameras))) found |= RedrawReasons.Cameras;
        if (!Same(Immediate.Lines, _drawnLines, _drawnLineCount) || !Same(Immediate.Triangles, _drawnTriangles, _drawnTriangleCount))
            found |= RedrawReasons.Immediate;
        if (_postPass != null) found |= RedrawReasons.Untracked;
        if (_pendingScreenshots.Count > 0) found |= RedrawReasons.Screenshot;
        return found;
    }

    /// <summary>A frame that is not drawn still ends: its immediate drawing is dropped, as a drawn frame's is.</summary>
    internal void KeepFrame() => Immediate.Clear();

    private static bool Same(ReadOnlySpan<SpriteVertex> now, SpriteVertex[] drawn, int drawnCount) =>
        now.Length == drawnCount && System.Runtime.InteropServices.MemoryMarshal.AsBytes(now)
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(drawn.AsSpan(0, drawnCount)));

    private static void Keep(ReadOnlySpan<SpriteVertex> now, ref SpriteVertex[] drawn, ref int drawnCount)
    {
        if (drawn.Length < now.Length) drawn = new SpriteVertex[Math.Max(now.Length, drawn.Length * 2)];
        now.CopyTo(drawn);
        drawnCount = now.Length;
    }

    private void ReadCameras(List<CameraState> into)
    {
        into.Clear();
        foreach (var c in _cameras)
        {
            bool on = c.IsActiveAndEnabled;
            into.Add(new CameraState(c, on, on ? c.Transform.LocalToWorldMatrix : default, c.OrthographicSize, c.PixelRect,
                c.BackgroundColor, c.ClearFlags, c.Depth, c.CullingMask, c.TargetTexture));
        }
    }

    private readonly record struct CameraState(Camera Camera, bool On, System.Numerics.Matrix4x4 Place, float Size, Rect Pixels,
        Color Background, CameraClearFlags Clear, float Depth, int CullingMask, RenderTexture? Target);
}
