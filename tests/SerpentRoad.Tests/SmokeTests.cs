namespace SerpentRoad.Tests; public sealed class SmokeTests { [Fact] public void World_steps() { var w = new World(); w.Step(1/60f); Assert.Equal(1, w.FrameCount); } }
