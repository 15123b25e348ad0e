using Platform.Core;
using Platform.Input;

namespace QORA.Game;

/// <summary>Puts the followed car back on its wheels while <see cref="key"/> is held, retrying each frame after a refused flip.</summary>
public sealed class KeyPressFlipCurrentCar : Behaviour
{
    public Key key = Key.R;
    bool fliped = true;

    protected override void Update()
    {
        var car = QORAStatistics.CurrentCar;
        if (!car.Exists()) return;
        if (Input.GetKey(key)) fliped = car!.FlipCar();
        else if (!fliped) fliped = car!.FlipCar();
    }
}
