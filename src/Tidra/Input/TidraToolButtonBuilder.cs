using Platform;

namespace Tidra;

/// <summary>
/// Sets up a demonstration interface: placed on a tool object, it copies a button template under
/// a root of the interface, names the copy after the tool, points it at the tool and gives it an
/// icon, a colour and a label. <see cref="BuildAll"/> builds the buttons of every tool beside it.
/// </summary>
public sealed class TidraToolButtonBuilder : Behaviour
{
    /// <inheritdoc cref="ButtonPrefab"/>
    public TidraToolButton? buttonPrefab;
    /// <inheritdoc cref="ButtonRoot"/>
    public Transform? buttonRoot;
    /// <inheritdoc cref="Icon"/>
    public Texture? icon;
    /// <inheritdoc cref="Color"/>
    public Color color = Color.White;
    /// <inheritdoc cref="OverrideName"/>
    public string overrideName = "";

    TidraToolButton? clone;

    /// <summary>The button template copied.</summary>
    public TidraToolButton? ButtonPrefab { get => buttonPrefab; set => buttonPrefab = value; }
    /// <summary>The interface object the copy goes under.</summary>
    public Transform? ButtonRoot { get => buttonRoot; set => buttonRoot = value; }
    /// <summary>The icon the copy shows.</summary>
    public Texture? Icon { get => icon; set => icon = value; }
    /// <summary>The colour the copy is tinted with.</summary>
    public Color Color { get => color; set => color = value; }
    /// <summary>The copy's label; empty labels it with the tool's name.</summary>
    public string OverrideName { get => overrideName; set => overrideName = value ?? ""; }

    /// <summary>The button built last, or null.</summary>
    public TidraToolButton? Clone => clone;

    /// <summary>Replaces the button built before with a fresh copy of the template.</summary>
    public void Build()
    {
        if (clone != null)
        {
            if (!clone.IsDestroyed) SceneObject.DestroyImmediate(clone.SceneObject);
            clone = null;
        }
        if (buttonPrefab == null || buttonPrefab.IsDestroyed) return;
        var copy = SceneObject.Instantiate(buttonPrefab.SceneObject, buttonRoot);
        copy.Name = SceneObject.Name;
        clone = copy.GetComponent<TidraToolButton>()!;
        clone.target = Transform;
        if (copy.GetComponent<Image>() is { } image)
        {
            image.Texture = icon;
            image.Color = color;
        }
        if (copy.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
            label.Text = overrideName.Length > 0 ? overrideName : SceneObject.Name;
    }

    /// <summary>Builds every builder under this one's parent, inactive ones included; without a parent, this one alone.</summary>
    public void BuildAll()
    {
        if (Transform.Parent is not { } parent)
        {
            Build();
            return;
        }
        foreach (var builder in parent.SceneObject.GetComponentsInChildren<TidraToolButtonBuilder>(includeInactive: true))
            builder.Build();
    }
}
