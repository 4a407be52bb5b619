using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

/// <summary>
/// The title's backdrop: the player's car cruising up an endless road, swaying gently between the
/// lanes. The camera follows the car; each road segment that falls behind is moved up ahead.
/// </summary>
public sealed class TitleRoad : Component
{
    /// <summary>Road segments in play, bottom to top; each moves up by all of them when it falls behind.</summary>
    public Transform[] segments = [];

    public float speed = 9f;
    public float segmentLength = 40f;

    /// <summary>How far either side of the middle lane the car sways, in lanes.</summary>
    public float sway = 1f;

    /// <summary>Radians per second of the sway.</summary>
    public float swayRate = 0.55f;

    /// <summary>The car's body, which wears the outfit last chosen.</summary>
    public SpriteRenderer? body;
    public CarOutfit[] outfits = [];

    protected override void OnActivate()
    {
        if (body is null || outfits.Length == 0)
        {
            return;
        }
        var last = Host.Preferences.GetString(GlobalConstant.prefLastCar, "");
        body.Sprite = outfits[0].outfit;
        foreach (var outfit in outfits)
        {
            if (string.Equals(outfit.outfitName, last, StringComparison.Ordinal))
            {
                body.Sprite = outfit.outfit;
            }
        }
    }

    protected override void OnFrame()
    {
        var t = Host.Time.Time;
        var position = Transform.Position;
        position.Y += speed * Host.Time.DeltaTime;
        position.X = sway * ExactTrig.Sin(t * swayRate);
        Transform.Position = position;
        // The car turns towards where it is sliding.
        Transform.LocalRotation = -ExactTrig.Cos(t * swayRate) * sway * swayRate * 9f;
        var span = segmentLength * segments.Length;
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            var at = segment.Position;
            if (at.Y < position.Y - segmentLength)
            {
                segment.Position = new Vector3(at.X, at.Y + span, at.Z);
            }
        }
    }
}
