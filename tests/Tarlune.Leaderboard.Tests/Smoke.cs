namespace Tarlune.Leaderboard.Tests; public class Smoke { [Fact] public void A() { } }
