namespace Plovarin.Engine;

/// <summary>
/// The named assets scene data can point at: palette colours (<c>content/palette.json</c>, the one
/// source of colours), materials (<c>content/materials.json</c>: palette colour plus options), the
/// built-in meshes, the known sounds and the textures (<c>content/textures.json</c>). Each name
/// gives one shared instance (meshes and sounds: one for the whole program, so the audio side
/// synthesises each sound once). Faults in the files are kept in <see cref="LoadErrors"/>.
/// </summary>
public sealed class AssetCatalog
{
    /// <summary>The sounds the game can play; their samples are synthesised by the audio side.</summary>
    public static readonly IReadOnlyList<string> KnownSounds =
    [
        "coin", "cube_collect", "cube_drop", "speed_up", "win", "lose", "tap", "button", "clap", "water", "celebration", "music",
    ];

    // Meshes and sounds are the same for every catalogue: their vertices and samples are made once.
    private static readonly Dictionary<string, Mesh> _meshes = Enum.GetValues<PrimitiveShape>()
        .Where(s => s != PrimitiveShape.Custom)
        .ToDictionary(s => s.ToString(), CreatePrimitive, StringComparer.Ordinal);

    private static readonly Dictionary<string, AudioClip> _sounds = KnownSounds.ToDictionary(n => n, n => new AudioClip(n), StringComparer.Ordinal);

    private static readonly AssetCatalog _builtIn = new();

    private readonly Dictionary<string, Color> _palette = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colourBlind = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly List<SceneDataException> _errors = new();

    /// <summary>
    /// A catalogue with the meshes and sounds only (no palette, materials or textures). Every
    /// catalogue hands out the same mesh and sound instances.
    /// </summary>
    public AssetCatalog()
    {
    }

    /// <summary>
    /// Reads palette.json, materials.json and textures.json from the content folder. A missing file
    /// gives no entries of its kind; bad entries are skipped and reported in <see cref="LoadErrors"/>.
    /// </summary>
    public static AssetCatalog Load(string contentRoot, Func<string, string>? displayPath = null)
    {
        displayPath ??= static p => p;
        var catalog = new AssetCatalog();
        var palette = ReadFile(contentRoot, "palette.json", displayPath, catalog._errors);
        if (palette is not null)
        {
            catalog.ReadPalette(palette.Value.Node, palette.Value.Display);
        }
        var colourBlind = ReadFile(contentRoot, ColourBlindFile, displayPath, catalog._errors);
        if (colourBlind is not null)
        {
            catalog.ReadColourBlindPalette(colourBlind.Value.Node, colourBlind.Value.Display);
        }
        var textures = ReadFile(contentRoot, "textures.json", displayPath, catalog._errors);
        if (textures is not null)
        {
            catalog.ReadTextures(textures.Value.Node, textures.Value.Display);
        }
        var materials = ReadFile(contentRoot, "materials.json", displayPath, catalog._errors);
        if (materials is not null)
        {
            catalog.ReadMaterials(materials.Value.Node, materials.Value.Display);
        }
        return catalog;
    }

    /// <summary>
    /// The catalogue of the world's scene library, or a built-in one (meshes and sounds only) for a
    /// world whose scenes are built in code.
    /// </summary>
    public static AssetCatalog For(World world) => world.Scenes.Source.Catalog ?? _builtIn;

    /// <summary>Faults found while reading the asset files.</summary>
    public IReadOnlyList<SceneDataException> LoadErrors => _errors;

    public IReadOnlyDictionary<string, Color> Palette => _palette;

    /// <summary>
    /// The colours that the colour-blind scheme gives in place of the palette's own
    /// (<c>palette_colourblind.json</c>); a name it leaves out keeps its palette colour.
    /// </summary>
    public IReadOnlyDictionary<string, Color> ColourBlindPalette => _colourBlind;

    /// <summary>The file of the colour-blind scheme in the content folder.</summary>
    public const string ColourBlindFile = "palette_colourblind.json";

    public IEnumerable<string> MaterialNames => _materials.Keys;

    public IEnumerable<string> MeshNames => _meshes.Keys;

    public IEnumerable<string> SoundNames => _sounds.Keys;

    public IEnumerable<string> TextureNames => _textures.Keys;

    public bool TryGetColor(string name, out Color color) => _palette.TryGetValue(name, out color);

    public bool TryGetMaterial(string name, out Material material) => _materials.TryGetValue(name, out material!);

    public bool TryGetMesh(string name, out Mesh mesh) => _meshes.TryGetValue(name, out mesh!);

    public bool TryGetSound(string name, out AudioClip clip) => _sounds.TryGetValue(name, out clip!);

    public bool TryGetTexture(string name, out Texture texture) => _textures.TryGetValue(name, out texture!);

    /// <summary>The palette colour of that name; throws <see cref="KeyNotFoundException"/> naming the closest one.</summary>
    public Color GetColor(string name) => Get(_palette, name, "palette colour");

    public Material GetMaterial(string name) => Get(_materials, name, "material");

    public Mesh GetMesh(string name) => Get(_meshes, name, "mesh");

    public AudioClip GetSound(string name) => Get(_sounds, name, "sound");

    public Texture GetTexture(string name) => Get(_textures, name, "texture");

    /// <summary>Adds or replaces a texture (the window registers the images it makes).</summary>
    public Texture AddTexture(string name, int width = 0, int height = 0)
    {
        if (!_textures.TryGetValue(name, out var texture))
        {
            texture = new Texture(name);
            _textures[name] = texture;
        }
        texture.Width = width;
        texture.Height = height;
        return texture;
    }

    private static T Get<T>(Dictionary<string, T> map, string name, string kind) =>
        map.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException($"no {kind} named \"{DataLimits.Short(name)}\".{NameSuggestions.Hint(name, map.Keys)}");

    // ----- the built-in meshes -----

    /// <summary>A shared built-in mesh with its low-poly vertices (one unit across; the plane 10 x 10 at y = 0).</summary>
    private static Mesh CreatePrimitive(PrimitiveShape shape) => Primitives.Create(shape);

    // ----- reading the files -----

    private static (DataNode Node, string Display)? ReadFile(string contentRoot, string fileName, Func<string, string> displayPath, List<SceneDataException> errors)
    {
        var path = Path.Combine(contentRoot, fileName);
        if (Directory.Exists(path))
        {
            // Not a missing file, which leaves its kind empty: named, so the faults it causes
            // downstream are not the first thing the designer reads.
            errors.Add(SceneErrors.At(displayPath(path), 0, "is a folder, not a file"));
            return null;
        }
        if (!File.Exists(path))
        {
            return null;
        }
        var display = displayPath(path);
        try
        {
            if (!RealPath.IsInside(path, contentRoot))
            {
                throw SceneErrors.At(display, 0, "the file is a link that leads outside the content folder (or round in a loop); content files must lie inside it");
            }
            var node = DataReader.ReadFile(path, display);
            if (!node.IsObject)
            {
                errors.Add(SceneErrors.At(display, node.Line, $"expected an object of names, found {node.Describe()}"));
                return null;
            }
            return (node, display);
        }
        catch (SceneDataException ex)
        {
            errors.Add(ex);
            return null;
        }
        catch (IOException ex)
        {
            errors.Add(SceneErrors.At(display, 0, "cannot be read: " + ex.Message));
            return null;
        }
    }

    private void ReadPalette(DataNode root, string file)
    {
        for (var i = 0; i < root.Members.Length; i++)
        {
            var (name, value) = (root.Members[i].Key, root.Members[i].Value);
            if (value.IsString && value.Text.StartsWith('#') && Color.TryParseHex(value.Text, out var color))
            {
                _palette[name] = color;
            }
            else
            {
                _errors.Add(SceneErrors.Make(file, value.Line, null, $"colour \"{DataLimits.Short(name)}\"", $"expected a hex colour such as \"#4FA3E0\" or \"#4FA3E0CC\", found {value.Describe()}"));
            }
        }
    }

    // The colour-blind scheme only replaces colours of the palette, so a name it does not know is
    // a typo that would silently leave a colour as it was.
    private void ReadColourBlindPalette(DataNode root, string file)
    {
        foreach (var (name, value) in root.Members)
        {
            if (!_palette.ContainsKey(name))
            {
                _errors.Add(SceneErrors.Make(file, value.Line, null, $"colour \"{name}\"", $"expected the name of a colour of palette.json (this file only replaces palette colours).{NameSuggestions.Hint(name, _palette.Keys)}"));
            }
            else if (value.IsString && value.Text.StartsWith('#') && Color.TryParseHex(value.Text, out var color))
            {
                _colourBlind[name] = color;
            }
            else
            {
                _errors.Add(SceneErrors.Make(file, value.Line, null, $"colour \"{name}\"", $"expected a hex colour such as \"#4FA3E0\" or \"#4FA3E0CC\", found {value.Describe()}"));
            }
        }
    }

    private void ReadMaterials(DataNode root, string file)
    {
        foreach (var (name, value) in root.Members)
        {
            var place = $"material \"{DataLimits.Short(name)}\"";
            DataNode? colorNode = value.IsString ? value : value["color"];
            if (!value.IsString && !value.IsObject)
            {
                _errors.Add(SceneErrors.Make(file, value.Line, null, place, $"expected a palette colour name or an object {{ \"color\": ..., \"emission\": ..., \"transparent\": ..., \"alpha\": ..., \"texture\": ... }}, found {value.Describe()}"));
                continue;
            }
            if (colorNode is null || !colorNode.IsString)
            {
                _errors.Add(SceneErrors.Make(file, colorNode?.Line ?? value.Line, null, place, $"expected \"color\": the name of a palette colour, found {colorNode?.Describe() ?? "nothing"}"));
                continue;
            }
            if (!_palette.TryGetValue(colorNode.Text, out var color))
            {
                _errors.Add(SceneErrors.Make(file, colorNode.Line, null, place, $"expected the name of a colour of palette.json (materials take their colours from the palette only), found \"{DataLimits.Short(colorNode.Text)}\".{NameSuggestions.Hint(colorNode.Text, _palette.Keys)}"));
                continue;
            }
            var material = new Material(name, color) { PaletteColour = colorNode.Text };
            if (value.IsObject)
            {
                ReadMaterialOptions(material, value, file, place);
            }
            _materials[name] = material;
        }
    }

    private void ReadMaterialOptions(Material material, DataNode value, string file, string place)
    {
        string[] known = ["color", "emission", "transparent", "alpha", "texture"];
        foreach (var (key, option) in value.Members)
        {
            switch (key)
            {
                case "color":
                    break;
                case "emission" when option.Kind == DataKind.Number && option.Number is >= 0 and <= 1:
                    material.Emission = (float)option.Number;
                    break;
                case "alpha" when option.Kind == DataKind.Number && option.Number is >= 0 and <= 1:
                    material.Color = material.Color.WithAlpha((float)option.Number);
                    material.PaletteAlpha = (float)option.Number;
                    material.Transparent |= option.Number < 1;
                    break;
                case "transparent" when option.Kind == DataKind.Bool:
                    material.Transparent = option.Bool;
                    break;
                case "texture" when option.IsString && _textures.ContainsKey(option.Text):
                    material.Texture = option.Text;
                    break;
                case "emission" or "alpha":
                    _errors.Add(SceneErrors.Make(file, option.Line, null, $"{place}, {key}", $"expected a number from 0 to 1, found {option.Describe()}"));
                    break;
                case "transparent":
                    _errors.Add(SceneErrors.Make(file, option.Line, null, $"{place}, {key}", $"expected true or false, found {option.Describe()}"));
                    break;
                case "texture":
                    _errors.Add(SceneErrors.Make(file, option.Line, null, $"{place}, {key}", $"expected the name of a texture of textures.json, found {option.Describe()}.{(option.IsString ? NameSuggestions.Hint(option.Text, _textures.Keys) : "")}"));
                    break;
                default:
                    _errors.Add(SceneErrors.Make(file, option.Line, null, place, $"unknown option \"{DataLimits.Short(key)}\"; a material knows {string.Join(", ", known)}.{NameSuggestions.Hint(key, known)}"));
                    break;
            }
        }
    }

    private void ReadTextures(DataNode root, string file)
    {
        foreach (var (name, value) in root.Members)
        {
            if (value.IsObject && value["width"] is { Kind: DataKind.Number } w && value["height"] is { Kind: DataKind.Number } h)
            {
                AddTexture(name, (int)w.Number, (int)h.Number);
            }
            else
            {
                _errors.Add(SceneErrors.Make(file, value.Line, null, $"texture \"{DataLimits.Short(name)}\"", $"expected {{ \"width\": number, \"height\": number }}, found {value.Describe()}"));
            }
        }
    }
}
