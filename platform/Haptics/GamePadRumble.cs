/*
 * Drives both motors of the connected pads through MonoGame, checking connections afresh on each
 * call, so pads may come and go between Start and Stop.
 */
using Microsoft.Xna.Framework.Input;

namespace Platform;

/// <summary>Rumbles MonoGame's connected game pads; only valid once the window has started.</summary>
public sealed class GamePadRumble : IRumbleBackend
{
    public int Start(float strength)
    {
        int count = 0;
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            if (!GamePad.GetCapabilities(i).IsConnected) continue;
            // Only pads that accepted the vibration count, so 0 means none started.
            if (GamePad.SetVibration(i, strength, strength)) count++;
        }
        return count;
    }

    public void Stop()
    {
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
            if (GamePad.GetCapabilities(i).IsConnected) GamePad.SetVibration(i, 0, 0);
    }
}
