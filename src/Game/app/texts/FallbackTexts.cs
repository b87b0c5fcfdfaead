using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// The texts that serve before the master data is loaded: the language choice, the shell's buttons and the
/// start-up messages, so they read even when the content cannot be found.
/// </summary>
public static class FallbackTexts
{
    private static StaticLocalizationData.TextData Text(string key, string ko, string en, string es, string ja) =>
        new() { key = key, ko = ko, en = en, es = es, ja = ja };

    public static StaticLocalizationData Create() => new()
    {
        textDatas = new[]
        {
            Text("korean", "한국어", "한국어", "한국어", "한국어"),
            Text("english", "English", "English", "English", "English"),
            Text("spanish", "Español", "Español", "Español", "Español"),
            Text("japanese", "日本語", "日本語", "日本語", "日本語"),
            Text("language", "언어", "Language", "Idioma", "言語"),
            Text("select_language", "언어를 선택하세요", "Choose your language", "Elige tu idioma", "言語を選んでください"),
            Text("confirm", "확인", "OK", "Aceptar", "確認"),
            Text("cancel", "취소", "Cancel", "Cancelar", "キャンセル"),
            Text("notice", "알림", "Notice", "Aviso", "お知らせ"),
            Text("loading", "불러오는 중...", "Loading...", "Cargando...", "読み込み中..."),
            Text("fatal_error", "게임을 시작할 수 없습니다", "The game cannot start", "El juego no puede iniciarse", "ゲームを開始できません"),
            Text("quit", "종료", "Quit", "Salir", "終了"),
            Text("error_alert_code_p1", "오류가 발생했습니다. ({0})", "Something went wrong. ({0})", "Algo salió mal. ({0})", "エラーが発生しました。({0})"),
            Text("error_stage_broken_p1", "전투의 스테이지를 불러올 수 없어 전투를 시작하지 않았습니다. ({0})",
                "A stage of this battle could not be loaded, so the battle did not start. ({0})",
                "No se pudo cargar una fase de esta batalla, así que la batalla no empezó. ({0})",
                "バトルのステージを読み込めなかったため、バトルを開始しませんでした。({0})"),
        },
    };

    /// <summary>
    /// A fallback text in the current language (English while none is chosen) with its arguments: for messages
    /// about broken content, which must read even when the content's own texts are what is broken.
    /// </summary>
    public static string Format(string key, params object?[] args)
    {
        LanguageType language = Localization.Language is LanguageType.None ? LanguageType.English : Localization.Language;
        string? text = (GlobalResource.Instance?.StaticLocalizationData ?? Create()).GetText(language, key);
        if (string.IsNullOrEmpty(text)) text = Create().GetText(LanguageType.English, key) ?? key;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
    }
}
