using Platform.Core;
using Platform.Input;
using Platform.Ui;

namespace TenRivals.CarPhysics;

/// <summary>
/// The desktop key of an on-screen driving button: pressing and releasing it does what pointer
/// down and up on the button do (the controls bind both together).
/// </summary>
public class QORAUIMobileKey : Behaviour
{
    public Key key = Key.None;
    [NotCloned] public Action<PointerEventData>? pressed, released;
    static readonly PointerEventData none = new();

    protected override void Update()
    {
        if (key == Key.None) return;
        if (Input.GetKeyDown(key)) pressed?.Invoke(none);
        if (Input.GetKeyUp(key)) released?.Invoke(none);
    }

    protected override void OnDisable()
    {
        if (Input.GetKey(key)) released?.Invoke(none);
    }
}
