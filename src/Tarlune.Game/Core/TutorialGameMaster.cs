using Tarlune.Engine.Assets;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Patterns;

namespace Tarlune.Game.Core;

/// <summary>
/// The director of a scene whose road is a fixed list of patterns, laid in the list's order and from
/// the first again after the last: a practice road. It starts a run as soon as it activates, and has
/// none of the game scene's other duties (no coins, no crash handling, no outfits, no tutorials).
/// </summary>
public sealed class TutorialGameMaster : GameMasterManager
{
    /// <summary>The patterns of this road, in the order they are laid.</summary>
    public TextAsset[] tutorialMap = [];

    /// <summary>Its training run is the practice road's.</summary>
    private protected override RunEvent TrainingStart => RunEvent.StartPractice;

    protected override void OnActivate()
    {
        Machine.Fire(RunEvent.Activate);
        Host.TargetFrameRate = GlobalConstant.androidTargetFrameRate;
        var patterns = new List<RoadInfor>(tutorialMap.Length);
        var warnings = new List<string>();
        foreach (var asset in tutorialMap)
        {
            // A text that is no pattern costs its own place on the road, as a shipped pattern would.
            warnings.Clear();
            var pattern = PatternLoader.Read(asset.Name, asset.Text, warnings, out var error);
            foreach (var warning in warnings)
            {
                Host.Log.Warning(warning);
            }
            if (pattern is not null)
            {
                patterns.Add(pattern);
            }
            else if (error is not null)
            {
                Host.Log.Error(error);
            }
        }
        mapPatterns = [.. patterns];
        Initialize();
        StartTheGame();
    }

    /// <summary>Makes <paramref name="output"/> the list 0 … <paramref name="maxNumber"/> − 1, in that order.</summary>
    public override void GenerateListIndex(ref List<int>? output, int maxNumber)
    {
        output ??= [];
        output.Clear();
        for (var i = 0; i < maxNumber; i++)
        {
            output.Add(i);
        }
    }
}
