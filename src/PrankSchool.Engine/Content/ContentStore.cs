using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Content;

/// <summary>
/// The application's built-in resources, per engine: templates (detached object trees that are only ever copied)
/// and named textures, kept in the order they were added, which is the order every lookup lists them in. Content
/// builders fill it once at start-up or on first use; names are unique within each kind.
/// </summary>
public sealed class ContentStore
{
    private readonly List<SceneObject> _templates = new();
    private readonly Dictionary<string, SceneObject> _templatesByName = new(StringComparer.Ordinal);
    private readonly List<Texture> _textures = new();
    private readonly Dictionary<string, Texture> _texturesByName = new(StringComparer.Ordinal);

    private ContentStore()
    {
    }

    /// <summary>The engine's content store, made and registered as a service on first use.</summary>
    public static ContentStore Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var store = engine.Services.TryGet<ContentStore>();
        if (store is null)
        {
            store = new ContentStore();
            engine.Services.Register(store);
        }
        return store;
    }

    /// <summary>Every template, in load order.</summary>
    public IReadOnlyList<SceneObject> Templates => _templates;

    /// <summary>Every named texture, in load order.</summary>
    public IReadOnlyList<Texture> Textures => _textures;

    /// <summary>Adds a template at the end of the load order.</summary>
    /// <exception cref="ArgumentException">The object lives in a scene (it is not a template), or another template has its name.</exception>
    public void AddTemplate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate) throw new ArgumentException($"\"{template.Name}\" lives in a scene; make templates with {nameof(GameEngine.CreateTemplate)}.", nameof(template));
        if (!_templatesByName.TryAdd(template.Name, template)) throw new ArgumentException($"The content already has a template named \"{template.Name}\".", nameof(template));
        _templates.Add(template);
    }

    /// <summary>The template of that exact name, or null.</summary>
    public SceneObject? FindTemplate(string name) => _templatesByName.GetValueOrDefault(name);

    public bool HasTemplate(string name) => _templatesByName.ContainsKey(name);

    /// <summary>Appends, in load order, every template whose root object carries a component of type T.</summary>
    public void FindTemplatesWith<T>(List<SceneObject> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < _templates.Count; i++)
        {
            if (_templates[i].GetComponent<T>() is not null) results.Add(_templates[i]);
        }
    }

    /// <summary>A new list of every template whose root carries a component of type T, in load order.</summary>
    public List<SceneObject> FindTemplatesWith<T>() where T : class
    {
        var results = new List<SceneObject>();
        FindTemplatesWith<T>(results);
        return results;
    }

    /// <summary>Adds a texture under its name.</summary>
    /// <exception cref="ArgumentException">Another texture has its name.</exception>
    public void AddTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_texturesByName.TryAdd(texture.Name, texture)) throw new ArgumentException($"The content already has a texture named \"{texture.Name}\".", nameof(texture));
        _textures.Add(texture);
    }

    /// <summary>The texture of that exact name, or null.</summary>
    public Texture? FindTexture(string name) => _texturesByName.GetValueOrDefault(name);
}
