namespace SoundSynth;

/// <summary>One file to write: its samples, rate and the peak level it is scaled to.</summary>
sealed record Sound(string File, string Description, int Rate, float[] Samples, double PeakDbfs, bool Loops = false);
