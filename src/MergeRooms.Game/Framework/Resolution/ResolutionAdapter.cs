using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Utils;

namespace MISC.Resolution;

/// <summary>
/// A component that writes the preset of the current screen class into a component on its own
/// object before its first frame. Early adapters are applied by the master during preload and then
/// disabled, so they do not adapt a second time.
/// </summary>
public abstract class ResolutionAdapter : Component, IResolutionAdapter
{
    public abstract void Adaptate(ResolutionType type);

    /// <summary>Copies the component's current values into the preset of that class (authoring).</summary>
    public abstract void WritePreset(ResolutionType type);

    public void WriteIPad() => WriteAndRecord(ResolutionType.IPad);

    public void WriteOld() => WriteAndRecord(ResolutionType.Old);

    public void WriteWide() => WriteAndRecord(ResolutionType.Wide);

    public void WriteAll()
    {
        WriteIPad();
        WriteOld();
        WriteWide();
    }

    protected override void Start() => Adaptate(ResolutionAdapterMaster.Resolution);

    /// <summary>The first preset of the class, or null when the list lacks it (then nothing is applied).</summary>
    protected static TPreset? Find<TPreset>(List<TPreset> presets, ResolutionType type)
        where TPreset : ResolutionPreset
    {
        foreach (var p in presets)
        {
            if (p.type == type)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The preset of the class; one is added when authoring finds the list without it.</summary>
    protected static TPreset FindOrAdd<TPreset>(List<TPreset> presets, ResolutionType type)
        where TPreset : ResolutionPreset, new()
    {
        if (Find(presets, type) is { } found)
        {
            return found;
        }

        var preset = new TPreset { type = type };
        presets.Add(preset);
        return preset;
    }

    protected static List<TPreset> DefaultPresets<TPreset>()
        where TPreset : ResolutionPreset, new() =>
    [
        new() { type = ResolutionType.Wide },
        new() { type = ResolutionType.Old },
        new() { type = ResolutionType.IPad },
    ];

    private void WriteAndRecord(ResolutionType type)
    {
        WritePreset(type);
        SafeEditor.SaveUndoAction(this, "Write " + type + " preset");
    }
}
