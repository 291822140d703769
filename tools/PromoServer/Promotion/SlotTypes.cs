/*
 * Names the slot types as they go over the wire; HostileSlots walks All, so a type left out there
 * gets no hostile slots.
 */
namespace Bakery.PromoServer.Promotion;

public static class SlotTypes
{
    public const string PopupVideo = "popup_video";
    public const string PopupBigImage = "popup_big_image";
    public const string PopupButton = "popup_button";
    public const string EndGameButton = "end_game_button";

    public static readonly IReadOnlyList<string> All = [PopupVideo, PopupBigImage, PopupButton, EndGameButton];
}
