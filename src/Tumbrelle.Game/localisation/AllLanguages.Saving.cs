/*
 * Holds two notices about progress that does not reach the disk, each written out as eleven
 * entries in the language order of listLangShort. Readers index a row by language, so an entry
 * added, dropped or moved would show players another language's text.
 */
namespace Tumbrelle.Game.Localisation;

// What the player is told when progress does not reach the disk.
public static partial class AllLanguages
{
    /// <summary>
    /// For a failure that is being retried, so the text promises another attempt. The Arabic entry,
    /// index 6, stores its dots at the start of the string.
    /// </summary>
    public static List<string> saveFailedNotice =
    [
        "Progress could not be saved. Trying again...",
        "Не удалось сохранить прогресс. Пробуем снова...",
        "Impossible d'enregistrer la progression. Nouvel essai...",
        "Fortschritt nicht gespeichert. Neuer Versuch...",
        "No se pudo guardar el progreso. Reintentando...",
        "Não foi possível salvar o progresso. Tentando de novo...",
        "...تعذر حفظ التقدم. جارٍ إعادة المحاولة",
        "進行状況を保存できませんでした。再試行中...",
        "진행 상황을 저장하지 못했습니다. 다시 시도하는 중...",
        "无法保存进度，正在重试...",
        "Không thể lưu tiến trình. Đang thử lại...",
    ];

    /// <summary>
    /// For a folder that cannot be written: it announces the loss and, unlike saveFailedNotice,
    /// promises no retry.
    /// </summary>
    public static List<string> saveNotKeptNotice =
    [
        "The data folder cannot be written: progress will not be kept.",
        "Папка данных недоступна для записи: прогресс не сохранится.",
        "Dossier de données protégé : la progression ne sera pas gardée.",
        "Datenordner nicht beschreibbar: Fortschritt wird nicht gespeichert.",
        "No se puede escribir la carpeta de datos: el progreso no se guardará.",
        "A pasta de dados não pode ser gravada: o progresso não será mantido.",
        ".لا يمكن الكتابة في مجلد البيانات: لن يُحفظ التقدم",
        "データフォルダーに書き込めません。進行状況は保存されません。",
        "데이터 폴더에 쓸 수 없습니다. 진행 상황이 저장되지 않습니다.",
        "无法写入数据文件夹：进度将不会保存。",
        "Không thể ghi thư mục dữ liệu: tiến trình sẽ không được lưu.",
    ];
}
