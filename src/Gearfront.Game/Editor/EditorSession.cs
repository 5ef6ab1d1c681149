using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Editor;

/// <summary>
/// What the editor keeps while a test plays the level in the gameplay scene: the document with
/// its history, the name being typed, the chosen tool and the view, so that coming back finds
/// everything where it was.
/// </summary>
public sealed class EditorSession
{
    public LevelDocument? Document { get; set; }
    /// <summary>The name in the name field; saved under its safe form.</summary>
    public string Name { get; set; } = "";
    public string? Tool { get; set; }
    public bool Snap { get; set; } = true;
    public Vector2 Focus { get; set; }
    /// <summary>Height of the camera over the floor.</summary>
    public float Height { get; set; } = 70f;
    public ThingRef? Selected { get; set; }
    /// <summary>The file this document came from or was last saved to: saving there again replaces it without asking.</summary>
    public string? SavedAs { get; set; }

    public static EditorSession Of(GameHost host) => host.Service<EditorSession>();

    public LevelDocument Open()
    {
        if (Document == null)
        {
            Document = LevelDocument.New();
            Name = Document.Level.Name;
        }
        return Document;
    }

    /// <summary>Starts over on this document (a new level, or one opened from a file).</summary>
    public void Reset(LevelDocument doc, string name)
    {
        Document = doc;
        Name = name;
        Selected = null;
        SavedAs = null;
        Focus = Vector2.Zero;
        // The whole arena in the space the panels leave: about as wide as high, and a little less tall.
        Height = MathF.Max(doc.Level.Arena.Size.X * 1.05f, doc.Level.Arena.Size.Y * 1.3f) + 6f;
    }
}
