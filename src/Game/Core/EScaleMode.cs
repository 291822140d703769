/*
 * Names three scaling choices, with explicit numbers that survive reordering.
 */
namespace Core;

public enum EScaleMode { MAX = 0, MIN = 1, STRECH = 2 }
