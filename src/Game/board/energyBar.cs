using Engine.Behaviours;
using Game.Sound;

namespace Game.Board;

/// <summary>On the energy bar: its charging hum, started by its animation and cut by the second tap.</summary>
public sealed class energyBar : Behaviour
{
    public void playMusic() => MusicControl.ins!.playSound(6);

    public void stopMusic() => MusicControl.ins!.stopSound();
}
