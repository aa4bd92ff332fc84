using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Platform.Raylib;

/// <summary>One frame's draw list: each camera's pass with what it draws, in order, then the interface over them.</summary>
internal sealed class FrameRecord
{
    public readonly List<PassRecord> Passes = new();
    /// <summary>How many of <see cref="Passes"/> belong to this frame (the live record reuses its passes).</summary>
    public int Used;
    /// <summary>The interface painted over the passes, call by call.</summary>
    public readonly List<UiDraw> Ui = new();
    /// <summary>The share of the window, in percent, the passes are drawn at (then stretched over it).</summary>
    public int ScalePercent = 100;

    public FrameRecord Copy()
    {
        var copy = new FrameRecord { Used = Used, ScalePercent = ScalePercent };
        for (int i = 0; i < Used; i++) copy.Passes.Add(Passes[i].Copy());
        copy.Ui.AddRange(Ui);
        return copy;
    }
}

/// <summary>One camera's pass: its viewport, clear, matrices, light and sorted draws.</summary>
internal sealed class PassRecord
{
    public int X, Y, Width, Height;
    public CameraClearFlags Clear;
    public Vector4 Background;
    public Matrix4x4 View, Projection;
    public Vector3 Eye;
    public Quaternion Rotation;
    public float FieldOfView;
    public SceneLighting Lighting = SceneLighting.Default;
    public int Culled;
    public readonly List<VisibleRenderer> Draws = new();
    /// <summary>Where the pass's blob shadows lie (a unit quad's placement each), drawn together.</summary>
    public readonly List<Matrix4x4> Blobs = new();

    public PassRecord Copy()
    {
        var fresh = new PassRecord
        {
            X = X, Y = Y, Width = Width, Height = Height, Clear = Clear, Background = Background,
            View = View, Projection = Projection, Eye = Eye, Rotation = Rotation, FieldOfView = FieldOfView,
            Lighting = Lighting, Culled = Culled,
        };
        // A figure's bone matrices are its renderer's own array, overwritten by its next pose.
        foreach (var d in Draws) fresh.Draws.Add(d.Skin == null ? d : d with { Skin = (Matrix4x4[])d.Skin.Clone() });
        fresh.Blobs.AddRange(Blobs);
        return fresh;
    }
}
