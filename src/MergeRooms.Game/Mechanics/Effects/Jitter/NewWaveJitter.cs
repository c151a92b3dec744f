/*
 * Shakes one substring of a label by rewriting its mesh vertices from a coroutine that Start
 * launches. Each pass turns and shifts the quads of the visible characters by fresh random amounts
 * and pushes the result to the label. The TextToJit setter and the label's TextChanged event only
 * raise hasTextChanged; the coroutine then recomputes the range and the rest copy on its next pass
 * that has a string to look for. Awake has to find the label first, since OnEnable and the
 * coroutine both depend on it.
 */
using System.Collections;
using System.Numerics;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using UiText = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Mechanics.Effects.Jitter;

/// <summary>Tilts and nudges every visible character of one substring of its label a little, ten times a second.</summary>
public sealed class NewWaveJitter : Component
{
    public float AngleMultiplier = 1f;
    public float CurveScale = 1f;

    public UiText? textComponent;
    public bool hasTextChanged;
    public IntFromTo range;

    private readonly Action<UiText> changedHandler;
    private string textToJit = string.Empty;
    private Vector3[][] rest = [];

    public NewWaveJitter() => changedHandler = AtTextChanged;

    public string TextToJit
    {
        get => textToJit;
        set
        {
            textToJit = value ?? string.Empty;
            hasTextChanged = true;
        }
    }

    protected override void Awake()
    {
        textComponent = GameObject.GetComponent<UiText>();
        range = new IntFromTo(0, Math.Max(0, (textComponent?.Value.Length ?? 0) - 1));
    }

    protected override void OnEnable()
    {
        if (textComponent is not null)
        {
            textComponent.TextChanged += changedHandler;
        }
    }

    protected override void OnDisable()
    {
        if (textComponent is not null)
        {
            textComponent.TextChanged -= changedHandler;
        }
    }

    protected override void Start() => StartCoroutine(CRT_Jitter());

    private void AtTextChanged(UiText changed)
    {
        if (ReferenceEquals(changed, textComponent))
        {
            hasTextChanged = true;
        }
    }

    private IEnumerator CRT_Jitter()
    {
        if (textComponent is not { } label)
        {
            yield break;
        }

        label.ForceMeshUpdate();
        var info = label.TextInfo;
        // Raised here so that the first pass with a non-empty TextToJit replaces the provisional
        // range from Awake.
        hasTextChanged = true;
        rest = info.CopyMeshInfoVertexData();
        var random = GameRuntime.Random;
        while (true)
        {
            if (textToJit.Length == 0)
            {
                yield return new WaitForSeconds(0.2f);
                continue;
            }

            if (hasTextChanged)
            {
                // The range counts drawn characters: a three-letter string found at index 10
                // behind 7 markup characters gives 3 to 6. A string that is not found gives an
                // empty range, and the loop then idles in steps of 0.2 seconds.
                range = JitterUtils.GetCertainStringRangeInText(textToJit, label.Value);
                info = label.TextInfo;
                rest = info.CopyMeshInfoVertexData();
                hasTextChanged = false;
            }

            if (info.CharacterCount == 0 || range.Length <= 0)
            {
                yield return new WaitForSeconds(0.2f);
                continue;
            }

            for (var i = range.From; i < range.To && i < info.CharacterCount; i++)
            {
                var c = info.CharacterInfo[i];
                if (!c.IsVisible || c.MaterialReferenceIndex >= rest.Length)
                {
                    continue;
                }

                var source = rest[c.MaterialReferenceIndex];
                var live = info.MeshInfo[c.MaterialReferenceIndex].Vertices;
                var v0 = c.VertexIndex;
                if (v0 + 3 >= source.Length || v0 + 3 >= live.Length)
                {
                    continue;
                }

                // The midpoint of two opposite corners is the centre of the quad, about which it
                // turns.
                var centre = (source[v0] + source[v0 + 2]) * 0.5f;
                centre.Z = 0f;
                var shift = new Vector3(random.Range(-0.25f, 0.25f), random.Range(-0.25f, 0.25f), 0f) * CurveScale;
                // Degrees become radians here; with AngleMultiplier 2 the tilt falls between -10
                // and 10 degrees.
                var turn = Matrix4x4.CreateRotationZ(random.Range(-5f, 5f) * AngleMultiplier * MathF.PI / 180f);
                var m = turn * Matrix4x4.CreateTranslation(shift);
                for (var k = 0; k < 4; k++)
                {
                    // Computed from the rest copy, not from the live vertices, so tilts and shifts
                    // do not add up from pass to pass.
                    live[v0 + k] = Vector3.Transform(source[v0 + k] - centre, m) + centre;
                }
            }

            label.UpdateVertexData();
            yield return new WaitForSeconds(0.1f);
        }
    }
}
