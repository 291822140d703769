using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>What the serving stages need from the toppings template: the decorated cookie, where it stands and how big it is.</summary>
/// <param name="Cookie">The whole decorated cookie (frosting and toppings below it); hidden once its picture is in the pieces.</param>
/// <param name="CookieRadius">Half the cookie's width in world units.</param>
public sealed record EatingSetup(GameHost Host, SoundLibrary Sounds, SceneObject Root, Func<QWMinigame> Minigame, SceneObject Cookie, float CookieRadius);
