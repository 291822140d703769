using Bakery.Engine;

namespace Bakery.Content;

/// <summary>One cookie theme: its colours, icon, the baker's hat and the flavour its dough starts from.</summary>
public sealed record LevelTheme(int Index, string Name, Color LevelColor, Color TextColor, Color Backdrop, string Icon, string Hat, string Flavour, string Cutter);
