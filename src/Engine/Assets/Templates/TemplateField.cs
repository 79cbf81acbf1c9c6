using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>One field value of a template component, kept as the JSON it was written as.</summary>
public readonly record struct TemplateField(string Name, JsonElement Value);
