/*
 * Names three positions, numbered from 0 at UP to 2 at DOWN.
 */
namespace Core;

public enum EAttach { UP = 0, MIDDLE = 1, DOWN = 2 }
