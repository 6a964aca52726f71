using Ringfall.Engine.Audio;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Content;

/// <summary>The sound registry object: one child per sound of the bank, named by the sound.</summary>
public static class SoundsContent
{
    public const string ObjectName = "Sounds";

    public static GameObject Build(Transform? parent)
    {
        var root = GameObject.Create(ObjectName, parent);
        root.AddComponent<SoundsMan>();
        foreach (var def in SoundBank.All)
        {
            var child = GameObject.Create(def.Name, root.transform);
            var src = child.AddComponent<AudioSource>();
            src.clip = def.Clip;
            src.volume = def.Volume;
            src.loop = def.Loop;
        }
        return root;
    }
}
