namespace Idlewright.Engine;

/// <summary>Code run when an animator enters or leaves a state it is attached to.</summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
