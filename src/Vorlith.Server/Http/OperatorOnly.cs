namespace Vorlith.Server.Http;

/// <summary>Routes for the operator alone: the admin token as a bearer, or the cookie of a signed-in browser.</summary>
static class OperatorOnly
{
    public static RouteHandlerBuilder RequireOperator(this RouteHandlerBuilder route) =>
        route.AddEndpointFilter(async (context, next) =>
            IsOperator(context.HttpContext) ? await next(context) : NotOperator(context.HttpContext));

    public static bool IsOperator(HttpContext context) =>
        context.RequestServices.GetRequiredService<AdminToken>().Allows(context.Request, context.RequestServices.GetRequiredService<TimeProvider>());

    public static IResult NotOperator(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return Replies.Error(StatusCodes.Status401Unauthorized, "this needs the admin token");
    }
}
