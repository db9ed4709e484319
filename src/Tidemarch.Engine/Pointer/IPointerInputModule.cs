namespace Tidemarch.Engine.Pointer;

/// <summary>
/// Takes the place of the pointer system's own handling, which casts the pointer's ray and sends
/// the events. While one is set, the pointer system sends nothing itself and rests on nothing;
/// the module does whatever it stands for, once a frame before any Update.
/// </summary>
public interface IPointerInputModule
{
    void Process();
}
