namespace Engine.Tests; public class Smoke { [Fact] public void Host_steps() { new Bakery.Engine.GameHost(new Bakery.Engine.HeadlessBackend()).Step(0.016f); } }
