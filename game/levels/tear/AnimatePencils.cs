using System.Collections;
using Platform;

namespace PuzzleSnacks;

/// <summary>Shows a level's pencils one after another, half a second apart, from its start.</summary>
public sealed class AnimatePencils : Behaviour
{
    public GameObject?[] Pencils = Array.Empty<GameObject?>();

    readonly WaitForSeconds _gap = new(0.5f);

    protected override void Start() => StartRoutine(Reveal());

    IEnumerator Reveal()
    {
        for (int i = 0; i < Pencils.Length; i++)
        {
            yield return _gap;
            Pencils[i]?.SetActive(true);
        }
    }
}
