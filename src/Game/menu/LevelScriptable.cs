using Bakery.Engine;

namespace Quillwork;

/// <summary>One level's definition: the index stored under "LEVEL", its label, icon and colours.</summary>
public sealed class LevelScriptable
{
    public int levelIndex;
    public string levelName = "Italy";
    public Sprite? levelIcon;
    public Color levelColor = new(1f, 0f, 0f, 1f);
    public Color levelTextColor = new(1f, 0f, 0f, 1f);
}
