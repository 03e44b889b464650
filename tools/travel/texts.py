#!/usr/bin/env python3
"""Adds (or updates) the Algorithm Travel block of the language pack, in all seven languages,
as one block at the end of each language, leaving every other entry as it stands."""
import json, os, re

PACK = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Qorvi", "assets", "JsonFiles", "LanguagePack.json")
LANGS = ["Kor", "Eng", "Rus", "Spa", "Chi", "Vie", "Jap"]

T = {
 "title_AlgorithmTravel": ["알고리즘 여행", "Algorithm Travel", "Путешествие алгоритма", "Viaje del algoritmo", "算法旅行", "Chuyến đi thuật toán", "アルゴリズムの たび"],
 "title_AlgorithmTravel_Clear": ["라운드 성공!", "Round clear!", "Раунд пройден!", "¡Ronda superada!", "过关啦！", "Qua màn rồi!", "クリア！"],
 "text_AlgorithmTravel_Stage": ["스테이지 {0}", "Stage {0}", "Этап {0}", "Etapa {0}", "第 {0} 关", "Màn {0}", "ステージ {0}"],
 "text_AlgorithmTravel_Round": ["라운드 ", "Round ", "Раунд ", "Ronda ", "关卡 ", "Vòng ", "ラウンド "],
 "text_AlgorithmTravel_Perfect": ["완벽해요!", "Perfect!", "Идеально!", "¡Perfecto!", "完美！", "Hoàn hảo!", "パーフェクト！"],
 "text_AlgorithmTravel_Great": ["잘했어요!", "Great!", "Отлично!", "¡Genial!", "真棒！", "Tuyệt vời!", "すごい！"],
 "button_AlgorithmTravel_Back": ["라운드 목록", "Round list", "К раундам", "Rondas", "关卡列表", "Danh sách vòng", "ラウンドへ"],
 "button_AlgorithmTravel_Next": ["다음", "Next", "Дальше", "Siguiente", "下一关", "Tiếp theo", "つぎへ"],
 "button_AlgorithmTravel_Replay": ["다시 하기", "Again", "Ещё раз", "Otra vez", "再玩一次", "Chơi lại", "もういちど"],
 "text_AlgorithmTravel_Main": ["메인", "Main", "Главная", "Principal", "主程序", "Chính", "メイン"],
 "text_AlgorithmTravel_Function": ["함수", "Function", "Функция", "Función", "函数", "Hàm", "かんすう"],
 "text_AlgorithmTravel_TapToEdit": ["눌러서 고치기", "Tap to edit", "Нажми, чтобы менять", "Toca para editar", "点一下来编辑", "Chạm để sửa", "タップして へんしゅう"],
 "text_AlgorithmTravel_TapToContinue": ["눌러서 계속하기", "Tap to continue", "Нажми, чтобы продолжить", "Toca para seguir", "点一下继续", "Chạm để tiếp tục", "タップして つづける"],
 "block_AlgorithmTravel_Forward": ["앞으로", "Forward", "Вперёд", "Avanzar", "前进", "Đi tới", "まえへ"],
 "block_AlgorithmTravel_Left": ["왼쪽", "Left", "Налево", "Izquierda", "左转", "Rẽ trái", "ひだり"],
 "block_AlgorithmTravel_Right": ["오른쪽", "Right", "Направо", "Derecha", "右转", "Rẽ phải", "みぎ"],
 "block_AlgorithmTravel_Jump": ["점프", "Jump", "Прыжок", "Saltar", "跳", "Nhảy", "ジャンプ"],
 "block_AlgorithmTravel_Interaction": ["줍기", "Collect", "Взять", "Recoger", "拾取", "Nhặt", "ひろう"],
 "block_AlgorithmTravel_Function": ["함수", "Function", "Функция", "Función", "函数", "Hàm", "かんすう"],

 # round 1: forward and collecting
 "tutorial_AlgorithmTravel_1_1": ["안녕! 나는 병아리 삐삐야. 번개 책을 찾으러 가자!", "Hi! I'm Pip the chick. Let's go and get the lightning book!", "Привет! Я цыплёнок Пип. Пойдём за книгой с молнией!", "¡Hola! Soy Pip, el pollito. ¡Vamos a por el libro del rayo!", "你好！我是小鸡皮皮。我们去拿闪电书吧！", "Chào bạn! Mình là gà con Pip. Cùng đi lấy cuốn sách tia chớp nhé!", "やあ！ぼくは ひよこの ピップ。いなずまの ほんを とりに いこう！"],
 "tutorial_AlgorithmTravel_1_2": ["화살표 블록을 누르면 내가 한 칸 앞으로 가. 두 번 눌러 줘!", "The arrow block makes me walk one step. Tap it two times!", "Блок со стрелкой — это шаг вперёд. Нажми на него два раза!", "El bloque de flecha me hace dar un paso. ¡Tócalo dos veces!", "箭头积木让我向前走一步。点两次吧！", "Khối mũi tên giúp mình đi một bước. Chạm hai lần nhé!", "やじるしの ブロックで 1マス すすむよ。2かい タップしてね！"],
 "tutorial_AlgorithmTravel_1_3": ["번개 블록은 내 자리에 있는 책을 주워. 눌러 줘!", "The lightning block picks up the book where I stand. Tap it!", "Блок с молнией поднимает книгу там, где я стою. Нажми!", "El bloque del rayo recoge el libro donde estoy. ¡Tócalo!", "闪电积木会捡起我脚下的书。点它！", "Khối tia chớp nhặt cuốn sách chỗ mình đứng. Chạm vào nhé!", "いなずまの ブロックで ぼくの いる ところの ほんを ひろうよ。タップして！"],
 "tutorial_AlgorithmTravel_1_4": ["이제 시작 버튼을 눌러 봐!", "Now press play and watch me go!", "Теперь нажми «старт» и смотри!", "¡Ahora pulsa play y mírame!", "现在按开始，看我出发！", "Giờ bấm nút chạy và xem mình đi nhé!", "スタートを おして みてね！"],
 # round 3: turns
 "tutorial_AlgorithmTravel_3_1": ["새 블록이야! 왼쪽, 오른쪽 블록은 제자리에서 방향을 바꿔.", "New blocks! Left and right turn me on the spot.", "Новые блоки! «Налево» и «направо» поворачивают меня на месте.", "¡Bloques nuevos! Izquierda y derecha me giran sin moverme.", "新积木！左转和右转让我原地转身。", "Khối mới! Rẽ trái và rẽ phải làm mình quay tại chỗ.", "あたらしい ブロック！ひだりと みぎで その ばで むきを かえるよ。"],
 "tutorial_AlgorithmTravel_3_2": ["땅 위의 화살표가 내가 보는 쪽이야. 두 칸 가고, 왼쪽으로 돌자.", "The arrow on the ground shows where I look. Two steps, then turn left.", "Стрелка на земле показывает, куда я смотрю. Два шага, потом налево.", "La flecha del suelo muestra hacia dónde miro. Dos pasos y gira a la izquierda.", "地上的箭头是我面朝的方向。走两步，再左转。", "Mũi tên dưới đất chỉ hướng mình nhìn. Đi hai bước rồi rẽ trái.", "じめんの やじるしが ぼくの むきだよ。2マス すすんで ひだりへ。"],
 "tutorial_AlgorithmTravel_3_3": ["좋아! 이제 한 칸 더 가서 책을 줍자.", "Great! Now one more step, and pick up the book.", "Здорово! Ещё шаг — и возьми книгу.", "¡Bien! Un paso más y recoge el libro.", "太好了！再走一步，捡起书。", "Giỏi lắm! Đi thêm một bước rồi nhặt sách.", "いいね！もう 1マス すすんで ほんを ひろおう。"],
 # round 6: jump
 "tutorial_AlgorithmTravel_6_1": ["앞으로 블록은 높이가 같은 곳만 갈 수 있어.", "Forward only walks to tiles of the same height.", "«Вперёд» ходит только по плиткам той же высоты.", "Avanzar solo va a baldosas de la misma altura.", "前进只能走到一样高的格子。", "Đi tới chỉ đi được sang ô cao bằng nhau.", "まえへは おなじ たかさの マスにしか いけないよ。"],
 "tutorial_AlgorithmTravel_6_2": ["스프링 블록으로 한 칸 위로 뛰거나 아래로 뛰어내릴 수 있어!", "The spring block hops me one tile up, or down!", "Блок-пружинка поднимает меня на одну ступеньку или спускает вниз!", "¡El bloque muelle me hace saltar un escalón arriba o abajo!", "弹簧积木能让我跳上一格，或者跳下来！", "Khối lò xo cho mình nhảy lên một bậc, hoặc nhảy xuống!", "ばねの ブロックで 1だん うえに とんだり、おりたり できるよ！"],
 "tutorial_AlgorithmTravel_6_3": ["한 번 더 뛰어서 내려가자!", "Hop once more to get down!", "Прыгни ещё раз, чтобы спуститься!", "¡Salta otra vez para bajar!", "再跳一次下来吧！", "Nhảy thêm lần nữa để xuống nhé!", "もう いちど とんで おりよう！"],
 # round 11: function
 "tutorial_AlgorithmTravel_11_1": ["함수 칸이 생겼어! 여기에 넣은 블록은 함수 블록을 쓸 때마다 실행돼.", "Here is the function area! Its blocks run every time you use the function block.", "Появилась область функции! Её блоки выполняются каждый раз, когда ты ставишь блок функции.", "¡Aquí está la zona de la función! Sus bloques se ejecutan cada vez que usas el bloque de función.", "这是函数区！每次使用函数积木，这里的积木都会运行。", "Đây là vùng hàm! Các khối ở đây chạy mỗi lần bạn dùng khối hàm.", "かんすうの ばしょが できたよ！かんすうブロックを つかうたびに ここの ブロックが うごくよ。"],
 "tutorial_AlgorithmTravel_11_2": ["함수 칸을 눌러서 한 칸 가고 줍기를 넣어 보자.", "Tap the function area and put in a step and a collect.", "Нажми на область функции и положи туда шаг и «взять».", "Toca la zona de la función y pon un paso y un recoger.", "点函数区，放进一个前进和一个拾取。", "Chạm vùng hàm, rồi thêm một bước và một lần nhặt.", "かんすうの ばしょを タップして、すすむと ひろうを いれよう。"],
 "tutorial_AlgorithmTravel_11_3": ["이제 메인 칸에서 함수 블록을 네 번 써 봐!", "Now go back to main and use the function block four times!", "Теперь вернись в главную область и поставь блок функции четыре раза!", "¡Ahora vuelve a principal y usa el bloque de función cuatro veces!", "现在回到主程序，用四次函数积木！", "Giờ quay lại vùng chính và dùng khối hàm bốn lần nhé!", "メインに もどって かんすうブロックを 4かい つかおう！"],
 # round 16: a function that calls itself
 "tutorial_AlgorithmTravel_16_1": ["비밀을 알려 줄게. 함수는 자기 자신을 부를 수 있어!", "Here's a secret: a function can use itself!", "Открою секрет: функция может вызывать саму себя!", "Te cuento un secreto: ¡una función puede usarse a sí misma!", "告诉你一个秘密：函数可以调用它自己！", "Bí mật nè: hàm có thể tự gọi chính nó!", "ひみつを おしえるね。かんすうは じぶんを よべるんだ！"],
 "tutorial_AlgorithmTravel_16_2": ["함수 끝에 함수 블록을 넣으면 계속 반복돼.", "Put the function block at the end of the function and it repeats again and again.", "Поставь блок функции в конец функции — и она будет повторяться снова и снова.", "Pon el bloque de función al final de la función y se repetirá una y otra vez.", "把函数积木放在函数的最后，它就会一直重复。", "Đặt khối hàm ở cuối hàm, nó sẽ lặp đi lặp lại.", "かんすうの さいごに かんすうブロックを いれると なんども くりかえすよ。"],
 "tutorial_AlgorithmTravel_16_3": ["메인에 함수 블록 하나면 충분해. 시작해 보자!", "One function block in main is all it takes. Press play!", "В главной хватит одного блока функции. Жми «старт»!", "Basta un bloque de función en principal. ¡Pulsa play!", "主程序里放一个函数积木就够了。按开始！", "Chỉ cần một khối hàm ở vùng chính. Bấm chạy nào!", "メインには かんすうブロック 1つで いいよ。スタート！"],
}

def main():
    with open(PACK, encoding="utf-8") as f:
        text = f.read()
    data = json.loads(text)
    for li, lang in enumerate(LANGS):
        # the language's block runs from '  "Lang": {' to the next line that is exactly '  }' or '  },'
        m = re.search(r'^  "%s": \{\n(.*?)\n  \}' % lang, text, re.S | re.M)
        body = m.group(1)
        lines = body.split("\n")
        kept = [l for l in lines if not re.match(r'\s*"(%s)":' % "|".join(map(re.escape, T.keys())), l)]
        kept = [l.rstrip(",") for l in kept]
        kept = [l + "," for l in kept[:-1]] + kept[-1:]
        add = ['    %s: %s' % (json.dumps(k, ensure_ascii=False), json.dumps(v[li], ensure_ascii=False)) for k, v in T.items()]
        new_body = "\n".join([l if l.endswith(",") else l + "," for l in kept] + [a + "," for a in add[:-1]] + add[-1:])
        text = text[:m.start(1)] + new_body + text[m.end(1):]
    json.loads(text)
    with open(PACK, "w", encoding="utf-8") as f:
        f.write(text)
    print("language pack: %d Algorithm Travel keys in %d languages" % (len(T), len(LANGS)))

main()
