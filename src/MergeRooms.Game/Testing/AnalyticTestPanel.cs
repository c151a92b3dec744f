/*
 * Builds a scrolling list window and fills it from AnalyticMaster.Logs. Show creates the objects
 * and hands their references to the component; OnEnable, which needs them, then appends rows for
 * log entries that have none yet. The rows list doubles as the reading position in the log, so
 * hiding and showing the panel again adds just what was logged meanwhile. This holds as long as
 * the log grows at its end.
 */
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Testing;

/// <summary>The analytics viewer: one row per event of the log, numbered from 1 in the order sent, listed when it is enabled.</summary>
public sealed class AnalyticTestPanel : Component
{
    public const float RowHeight = 44f;

    public Text? template;
    public RectTransform? content;
    public Button? closeButton;

    private readonly List<Text> rows = [];

    public IReadOnlyList<Text> Rows => rows;

    /// <summary>Opens the viewer over <paramref name="parent"/>.</summary>
    public static AnalyticTestPanel Show(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UiKit.Rect(parent, "AnalyticTestPanel", new Vector2(1500f, 900f), Vector2.Zero);
        UiKit.Image(rect, new Color(0.12f, 0.1f, 0.16f, 0.96f));
        var view = UiKit.Rect(rect.GameObject, "View", new Vector2(1440f, 780f), new Vector2(0f, -30f));
        view.GameObject.AddComponent<RectMask2D>();
        var list = UiKit.Rect(view.GameObject, "Content", new Vector2(1440f, 0f), Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = list;
            s.Viewport = view;
            s.Horizontal = false;
        });
        var row = UiKit.Label(list.GameObject, "Row", string.Empty, 28f, new Vector2(1420f, RowHeight), Vector2.Zero, Color.White, TextAnchor.MiddleLeft);
        row.GameObject.SetActive(false);
        var close = UiKit.Button(rect.GameObject, "Close", "X", new Vector2(80f, 80f), new Vector2(-10f, -10f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        return rect.GameObject.AddComponent<AnalyticTestPanel>(p =>
        {
            p.template = row;
            p.content = list;
            p.closeButton = close;
        });
    }

    /// <summary>
    /// The rows go with the panel's object, so the next Show starts with an empty list and numbers
    /// from 1 again.
    /// </summary>
    public void Remove() => GameObject.Destroy();

    protected override void Awake()
    {
        base.Awake();
        closeButton?.AddClickCallback(Remove);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (template is null || content is null)
        {
            return;
        }

        var number = rows.Count;
        // With 3 rows listed and 5 entries in the log, Skip passes the first three and the loop
        // adds rows 4 and 5.
        foreach (var node in AnalyticMaster.Logs.Skip(rows.Count))
        {
            number++;
            // A row's position is its centre, half a row below its upper edge: row 1 lies at -22,
            // row 2 at -66. The anchor set next ties it to the top of the content, so earlier rows
            // keep their place as the content grows.
            var row = UiKit.Label(content.GameObject, "Row" + number.ToString(CultureInfo.InvariantCulture), string.Format(CultureInfo.InvariantCulture, "{0}:  {1}", number, node), 28f, new Vector2(1420f, RowHeight), new Vector2(0f, -(number - 0.5f) * RowHeight), Color.White, TextAnchor.MiddleLeft);
            ((RectTransform)row.Transform).AnchorMin = ((RectTransform)row.Transform).AnchorMax = new Vector2(0.5f, 1f);
            rows.Add(row);
        }

        // The height follows the row count, 132 for three rows and 0 for an empty log, and gives
        // the scroll view its range; the width stays.
        content.SizeDelta = new Vector2(content.SizeDelta.X, rows.Count * RowHeight);
    }
}
