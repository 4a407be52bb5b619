using Tarlune.Engine.Animation;
using Tarlune.Engine.Ui.Properties;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// Builds a panel's animator from poses: each pose gives every channel (a property of an object under
/// the panel) a value, and is reached by the trigger of its name. For every pose there is a still
/// state that holds it and answers every trigger, and for every pair of poses an eased move between
/// them that ends in the still state. A trigger that comes during a move waits for its end, so a
/// panel never jumps; a trigger for the pose already held is taken and changes nothing.
/// </summary>
internal sealed class PanelPoses(string name)
{
    private readonly List<(string Path, AnimatedProperty Property, ChannelKind Kind)> channels = [];
    private readonly List<(string Name, float[] Values, Motion Motion, float Seconds, bool Triggered)> poses = [];
    private readonly Dictionary<(string From, string To), float> delays = [];

    /// <summary>A property to drive, on the object at <paramref name="path"/> under the panel ("" for the panel itself).</summary>
    public PanelPoses Channel(string path, AnimatedProperty property)
    {
        channels.Add((path, property, ChannelKind.Eased));
        return this;
    }

    /// <summary>
    /// The active flag of the object at <paramref name="path"/>: it is shown for the whole of any move
    /// it is shown at either end of, and takes its new value when the move ends.
    /// </summary>
    public PanelPoses Shown(string path)
    {
        channels.Add((path, AnimatedProperties.Active, ChannelKind.Shown));
        return this;
    }

    /// <summary>
    /// Whether the controls under the canvas group at <paramref name="path"/> answer the pointer: never
    /// during a move, so a second tap on a control that sent a panel away cannot press what slides in.
    /// </summary>
    public PanelPoses Pressable(string path)
    {
        channels.Add((path, UiProperties.CanvasGroupInteractable, ChannelKind.Settled));
        return this;
    }

    /// <summary>
    /// A property that, in a move that changes it, is off (0) for the whole move and takes its new
    /// value when the move ends: for two words in one place, which would be drawn through each other
    /// if they faded across.
    /// </summary>
    public PanelPoses SwappedAtEnd(string path, AnimatedProperty property)
    {
        channels.Add((path, property, ChannelKind.Swapped));
        return this;
    }

    /// <summary>A pose reached by the trigger of the same name, over <paramref name="seconds"/>.</summary>
    public PanelPoses Pose(string poseName, Motion motion, float seconds, params float[] values) =>
        AddPose(poseName, motion, seconds, values, triggered: true);

    /// <summary>The move from one pose to another holds still for <paramref name="seconds"/> before it begins.</summary>
    public PanelPoses Delay(string fromPose, string toPose, float seconds)
    {
        delays[(fromPose, toPose)] = seconds;
        return this;
    }

    /// <summary>The pose the panel starts in, which no trigger leads back to.</summary>
    public PanelPoses Initial(string poseName, params float[] values) =>
        AddPose(poseName, Motion.Leave, 0f, values, triggered: false);

    /// <summary>The controller; the panel starts in the first pose given.</summary>
    public AnimatorController Build()
    {
        var controller = new AnimatorController(name);
        foreach (var pose in poses)
        {
            controller.AddState(pose.Name, Still(pose.Name, pose.Values));
        }
        foreach (var from in poses)
        {
            foreach (var to in poses)
            {
                if (from.Name != to.Name && to.Triggered)
                {
                    controller.AddState(MoveName(from.Name, to.Name), Move(from.Values, to, delays.GetValueOrDefault((from.Name, to.Name))));
                    controller.AddTransitionOnEnd(MoveName(from.Name, to.Name), to.Name);
                }
            }
        }
        foreach (var from in poses)
        {
            foreach (var to in poses)
            {
                if (to.Triggered)
                {
                    controller.AddTransition(from.Name, to.Name, from.Name == to.Name ? to.Name : MoveName(from.Name, to.Name));
                }
            }
        }
        return controller;
    }

    public static string MoveName(string from, string to) => from + " to " + to;

    private PanelPoses AddPose(string poseName, Motion motion, float seconds, float[] values, bool triggered)
    {
        if (values.Length != channels.Count)
        {
            throw new ArgumentException($"Pose \"{poseName}\" of \"{name}\" gives {values.Length} values for {channels.Count} channels", nameof(values));
        }
        poses.Add((poseName, values, motion, seconds, triggered));
        return this;
    }

    private AnimationClip Still(string poseName, float[] values)
    {
        var clip = new AnimationClip(poseName, 0f);
        for (var i = 0; i < channels.Count; i++)
        {
            clip.AddTrack(channels[i].Path, channels[i].Property, AnimationCurve.Constant(values[i]));
        }
        return clip;
    }

    private AnimationClip Move(float[] from, (string Name, float[] Values, Motion Motion, float Seconds, bool Triggered) to, float delay)
    {
        var seconds = to.Seconds + delay;
        var clip = new AnimationClip(to.Name, seconds);
        for (var i = 0; i < channels.Count; i++)
        {
            var (path, property, kind) = channels[i];
            var a = from[i];
            var b = to.Values[i];
            AnimationCurve curve;
            if (kind == ChannelKind.Shown)
            {
                curve = Ease.Hold(MathF.Max(a, b), b, seconds);
            }
            else if (kind == ChannelKind.Settled || (kind == ChannelKind.Swapped && a != b))
            {
                curve = Ease.Hold(0f, b, seconds);
            }
            else if (a == b)
            {
                curve = AnimationCurve.Constant(b);
            }
            else
            {
                curve = to.Motion switch
                {
                    Motion.Arrive => Ease.Out(a, b, to.Seconds),
                    Motion.Land => Ease.Back(a, b, to.Seconds),
                    _ => Ease.In(a, b, to.Seconds),
                };
                curve = delay > 0f ? Ease.Late(curve, delay, a) : curve;
            }
            clip.AddTrack(path, property, curve);
        }
        return clip;
    }
}
