namespace Pushers.Game.Character;

/// <summary>A named mode of a <see cref="CFSMContenxtBase"/>; subclasses fill in the hooks they need.</summary>
public class CFSMStateBase
{
    public CFSMContenxtBase CFSMContenxt;
    public string Name;

    public CFSMStateBase(string name, CFSMContenxtBase context)
    {
        Name = name;
        CFSMContenxt = context;
    }

    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void OnUpdate() { }
    public virtual void OnForcedExit(CFSMStateBase exit_state) { }
    public virtual void Reset() { }
    public virtual int GetSubstateNumber() => -1;

    public override string ToString() => Name;
}
