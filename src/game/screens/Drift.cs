/*
 * Offsets the object from its position at Start by a sine of unscaled time and re-aims it every
 * frame.
 */
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Ui;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>A slow sideways drift of the menu camera, back and forth.</summary>
public class Drift : Component
{
    private Vector3 _start;

    protected override void Start() => _start = Transform.Position;

    protected override void Update()
    {
        float t = Time.UnscaledTime;
        // One full swing, 12 units to each side, takes 2π / 0.05, about 126 seconds.
        Transform.Position = _start + new Vector3(MathF.Sin(t * 0.05f) * 12f, 0, 0);
        Transform.LookAt(new Vector3(4 + MathF.Sin(t * 0.05f) * 6f, 0, 14));
    }
}
