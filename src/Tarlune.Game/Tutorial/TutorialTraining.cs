using Tarlune.Engine.Core;

namespace Tarlune.Game.Tutorial;

/// <summary>Marks the training part of the shop tutorial in the scene; it does nothing on its own.</summary>
public sealed class TutorialTraining : Component;
