/*
 * Selects the stored field a parameter uses; Bool and Trigger share one.
 */
namespace Idlewright.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
