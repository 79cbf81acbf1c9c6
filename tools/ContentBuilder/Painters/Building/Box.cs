namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>An upright box: [U0, U1] x [V0, V1] in cells, [Z0, Z1] in pixels of height.</summary>
internal readonly record struct Box(float U0, float V0, float U1, float V1, float Z0, float Z1)
{
    public float DepthU => U1 - U0;

    public float DepthV => V1 - V0;

    public Box WithZ(float z0, float z1) => this with { Z0 = z0, Z1 = z1 };

    public Box Grow(float du, float dv) => this with { U0 = U0 - du, U1 = U1 + du, V0 = V0 - dv, V1 = V1 + dv };
}
