/*
 * Steps through a list of effect templates, keeping one instance alive under its own object. Start
 * shows the first template, and Update turns key releases into Show calls with the neighbouring
 * index. Show wraps that index, updates the name label and replaces the instance.
 */
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Testing;

/// <summary>The effect viewer: shows one effect template at a time; Z goes back, X forward, both wrapping.</summary>
public sealed class Particles : Component
{
    public List<Prefab> templates = [];
    public Text? m_ParticleName;

    /// <summary>
    /// Stays -1 when Start finds no templates, and Update then ignores the keys, so Show is not
    /// reached with an empty list.
    /// </summary>
    private int m_CurrentParticleIndex = -1;
    private List<Prefab>? m_CurrentElementList;
    private SceneObject? m_CurrentParticle;

    public int CurrentIndex => m_CurrentParticleIndex;

    public SceneObject? Current => m_CurrentParticle;

    protected override void Start()
    {
        base.Start();
        if (templates.Count == 0)
        {
            return;
        }

        m_CurrentParticleIndex = 0;
        Show(0);
    }

    protected override void Update()
    {
        base.Update();
        if (m_CurrentParticleIndex < 0)
        {
            return;
        }

        var input = GameRuntime.Host.Services.Input;
        if (input.KeyReleased(Key.Z))
        {
            Show(m_CurrentParticleIndex - 1);
        }
        else if (input.KeyReleased(Key.X))
        {
            Show(m_CurrentParticleIndex + 1);
        }
    }

    private void Show(int index)
    {
        m_CurrentElementList = templates;
        var count = m_CurrentElementList.Count;
        // Callers pass at most one step outside the list. With three templates, index 3 becomes 0
        // and -1 becomes 2.
        m_CurrentParticleIndex = index >= count ? 0 : index < 0 ? count - 1 : index;
        var template = m_CurrentElementList[m_CurrentParticleIndex];
        if (m_ParticleName is not null)
        {
            m_ParticleName.Value = template.Name;
        }

        // The old instance goes before the new one is made. With a single template, either key
        // therefore restarts the same effect.
        m_CurrentParticle?.Destroy();
        m_CurrentParticle = template.Instantiate(GameObject);
    }
}
