namespace Tarlune.Desktop.Demo;

/// <summary>The road's geometry as the demo uses it: five lanes one unit wide, centred on x = 0.</summary>
internal static class DemoLanes
{
    public const int Count = 5;

    /// <summary>Length of one road segment in world units.</summary>
    public const float SegmentLength = 40f;

    public static float X(int lane) => lane - (Count - 1) / 2f;
}
