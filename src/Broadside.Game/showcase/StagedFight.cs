using System.Collections;
using System.Numerics;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Game.Templates;
using Broadside.Platform.Core;

namespace Broadside.Game.Showcase;

/// <summary>
/// For developers: the booted game with two ships trading broadsides in front of the camera and
/// the music of an engagement, so the sound of a fight (shots, hits, splashes over the battle
/// track) can be heard and recorded before the sea has fights of its own.
/// </summary>
public sealed class StagedFight : Component
{
    /// <summary>Where the two ships lie, in front of the sea scene's camera.</summary>
    public static readonly Vector3 Center = new(0f, 0f, -4f);

    public GameContent? content;

    protected override void OnStarted() => StartRoutine(Stage());

    private IEnumerator Stage()
    {
        // One frame, so the boot has made the managers the ships and the music rely on.
        yield return null;
        if (content is null)
        {
            yield break;
        }

        var stage = content;
        World.Build(w => BroadsideStage.Build(w, stage, Center), "staged fight");
        if (GameManager.Instance is { } game)
        {
            game.thereIsAttack = true;
        }

        if (SoundManager.Instance is { } sound)
        {
            // The staged fight tells no fight's news: the sound manager is told itself.
            sound.InFight = true;
            if (sound.musicLists.Length > 0)
            {
                sound.PlayMusic(sound.musicLists[0], 0);
            }
        }
    }
}
