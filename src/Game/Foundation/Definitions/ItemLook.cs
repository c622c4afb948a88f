namespace Waterpark.Game.Foundation.Definitions;

/// <summary>
/// How an item looks: its model and the named sockets the model may be laid out on. The park, build mode,
/// the menu's scenery and every display of an item build the same look from it.
/// </summary>
public sealed class ItemLook
{
    ItemLook(ModelSpec model, IReadOnlyList<Socket> sockets)
    {
        Model = model;
        Sockets = sockets;
    }

    public ModelSpec Model { get; }

    public IReadOnlyList<Socket> Sockets { get; }

    /// <summary>A new copy of the model under a root called <paramref name="name"/>.</summary>
    public Waterpark.Engine.GameObject Build(string name) => Model.Build(name, Sockets);

    /// <summary>Checks the file's sockets and model; every problem names the file.</summary>
    internal static ItemLook From(string file, TemplateFile data)
    {
        var model = data.model ?? throw new DefinitionException(file, "the model is missing.");
        var sockets = new List<Socket>(data.sockets.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.sockets.Count; i++)
        {
            var s = data.sockets[i] ?? throw new DefinitionException(file, $"socket {i + 1} is empty.");
            if (string.IsNullOrWhiteSpace(s.name)) throw new DefinitionException(file, $"socket {i + 1}: the name is empty.");
            if (s.size is { } size && !(size.X > 0f && size.Y > 0f && size.Z > 0f))
                throw new DefinitionException(file, $"socket {i + 1} (\"{s.name}\"): the size must be above 0 on every axis.");
            // Several sockets may share a name: they are one list of places (queue spots from the front).
            names.Add(s.name);
            sockets.Add(s.ToSocket());
        }
        model.Validate(file, names);
        return new ItemLook(model, sockets);
    }
}
