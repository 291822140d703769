/*
 * Tags a parameter's kind; its default is a float regardless.
 */
namespace Bakery.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
