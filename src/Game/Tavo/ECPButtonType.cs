/*
 * Selects which CPData array fills a VXCPButton; other values log an error.
 */
namespace Tavo;

public enum ECPButtonType
{
    Popup = 0,
    Endgame = 1,
}
