/*
 * Builds an animator controller that rests in an idle state with no clip and, when the trigger
 * fires in any state, plays one clip of alpha changes and then goes back to idle.
 */
using Tarlune.Engine.Animation;

namespace Tarlune.Game.Scenes;

/// <summary>The player car's animator: an idle state, and "Flash", which blinks the car's sprite for a moment.</summary>
public static class FlashAnimation
{
    public const string IdleState = "Idle";
    public const string FlashState = "Flash";
    public const string FlashTrigger = "Flash";

    public static AnimatorController Build(string spriteChild, float seconds)
    {
        const int blinks = 5;
        var keys = new Keyframe[blinks * 2 + 1];
        var step = seconds / (blinks * 2);
        // Both end keys are even, so the sprite starts and finishes at full alpha: with seconds =
        // 1, alpha is 1 at 0, 0.25 at 0.1, 1 at 0.2 and 1 again at 1.
        for (var i = 0; i <= blinks * 2; i++)
        {
            keys[i] = new Keyframe(i * step, i % 2 == 0 ? 1f : 0.25f);
        }
        var clip = new AnimationClip(FlashState, seconds)
            .AddTrack(spriteChild, AnimatedProperties.SpriteRendererAlpha, new AnimationCurve(keys));
        var controller = new AnimatorController("Main Car");
        controller.AddState(IdleState);
        controller.AddState(FlashState, clip);
        controller.AddAnyStateTransition(FlashTrigger, FlashState);
        controller.AddTransitionOnEnd(FlashState, IdleState);
        return controller;
    }
}
