namespace Game.Tests; public class Smoke { [Fact] public void Builds() { Assert.Equal("Menu", Bakery.Content.ContentInfo.MenuScene); } }
