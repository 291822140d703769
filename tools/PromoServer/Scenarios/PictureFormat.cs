/*
 * Selects how PictureDrawer.Draw encodes: PNG, or JPEG at quality 88.
 */
namespace Bakery.PromoServer.Scenarios;

public enum PictureFormat { Png, Jpeg }
