using Engine.Behaviours;
using Game.Sound;

namespace Game.Board;

/// <summary>On the energy bar: its charging hum, started by its animation and cut by the second tap.</summary>
public sealed class energyBar : Behaviour
{
    private const int ChargingSound = 6;

    public void playMusic() => MusicControl.ins!.playSound(ChargingSound);

    // Only the hum: the click of the same tap must still be heard.
    public void stopMusic() => MusicControl.ins!.stopSound(ChargingSound);
}
